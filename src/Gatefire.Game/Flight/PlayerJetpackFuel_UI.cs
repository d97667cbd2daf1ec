using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>The fuel gauge: a bar whose fill is the tank; it turns red and pulses when the tank runs low.</summary>
public sealed class PlayerJetpackFuel_UI : Component
{
    /// <summary>The bar; its fill amount (0 to 1) is the tank.</summary>
    public UiImage? fill;
    /// <summary>Below this share of the tank the bar warns.</summary>
    [Range(0, 1)] public float lowShare = 0.25f;
    /// <summary>Colour of the gauge above a quarter.</summary>
    public Color fullColor = Color.FromHex("#43A047");
    /// <summary>Colour of the gauge below a quarter.</summary>
    public Color lowColor = Color.FromHex("#E53935");
    /// <summary>Pulses per second while low.</summary>
    [Range(0, 100)] public float pulseRate = 3f;

    private float _share = 1f;

    /// <summary>Shows or hides the gauge.</summary>
    public void SetActive(bool status) => SceneObject.SetActive(status);

    public void SetFilAmount(float current, float max)
    {
        _share = current / max;
        if (fill.IsLive())
        {
            fill.fillAmount = _share;
        }
    }

    protected override void OnUpdate()
    {
        if (!fill.IsLive())
        {
            return;
        }
        if (_share >= lowShare)
        {
            fill.color = fullColor;
            return;
        }
        // A warning the eye catches without reading the bar: red, breathing between full and faint.
        var wave = 0.5f + 0.5f * MathF.Sin((float)LiveWorld.Time.Time * pulseRate * MathF.Tau);
        fill.color = lowColor.WithAlpha(0.45f + 0.55f * wave);
    }
}
