using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// The stat change of a passed gate shown at the character ("+8 Damage"), in the colour of the gate's
/// panel: it pops in above the head, rises and fades. A new gate replaces the one still showing.
/// </summary>
public sealed class StatChangeText : Component
{
    /// <summary>The label; hidden while nothing shows.</summary>
    public WorldText? label;

    /// <summary>Seconds from the pass until it has faded.</summary>
    [Range(0, 60)] public float duration = 1.1f;

    /// <summary>World units it rises over its life.</summary>
    [Range(-1000, 1000)] public float rise = 1.4f;

    /// <summary>Colour of a gain.</summary>
    public Color positiveColor = Color.FromHex("#36D26A");
    /// <summary>Colour of a loss.</summary>
    public Color negativeColor = Color.FromHex("#FF4D4D");
    /// <summary>Colour of a change of zero.</summary>
    public Color zeroColor = Color.FromHex("#9AA3AD");

    private Vector3 _start;
    private Color _color;
    private Color _outline;
    private float _age = -1f;

    protected override void OnCreate()
    {
        if (label.IsLive())
        {
            _start = label.offset;
            _outline = label.outlineColor;
            label.color = label.color.WithAlpha(0f);
            label.outlineColor = _outline.WithAlpha(0f);
        }
    }

    /// <summary>Shows the change <paramref name="value"/> of the stat <paramref name="type"/>.</summary>
    public void Show(GeneralData.StatsTypes type, float value)
    {
        if (!label.IsLive())
        {
            return;
        }
        // Into the label's own buffer: a string here was the allocation of every gate passed.
        label.SetText($"{(value > 0 ? "+" : "")}{value:F0} {StatName(type)}");
        _color = value > 0 ? positiveColor : value < 0 ? negativeColor : zeroColor;
        _age = 0f;
        Place();
    }

    // An enum formatted into the label goes through a box; its name is a constant.
    private static string StatName(GeneralData.StatsTypes type) => type switch
    {
        GeneralData.StatsTypes.Distance => nameof(GeneralData.StatsTypes.Distance),
        GeneralData.StatsTypes.Damage => nameof(GeneralData.StatsTypes.Damage),
        GeneralData.StatsTypes.FireRate => nameof(GeneralData.StatsTypes.FireRate),
        _ => type.ToString(),
    };

    protected override void OnUpdate()
    {
        if (_age < 0f)
        {
            return;
        }
        _age += LiveWorld.Time.DeltaTime;
        Place();
    }

    private void Place()
    {
        if (!label.IsLive())
        {
            return;
        }
        var t = duration > 0f ? _age / duration : 1f;
        if (t >= 1f)
        {
            _age = -1f;
            label.color = _color.WithAlpha(0f);
            label.outlineColor = _outline.WithAlpha(0f);
            return;
        }
        // Up fast and then drifting; a quick overshoot on the way in; solid for the first half.
        var up = 1f - (1f - t) * (1f - t);
        label.offset = _start + new Vector3(0f, rise * up, 0f);
        var pop = t < 0.12f ? 0.6f + 0.6f * t / 0.12f : MathF.Max(1f, 1.2f - (t - 0.12f) * 2f);
        label.Transform.LocalScale = new Vector3(pop, pop, pop);
        var alpha = t < 0.5f ? 1f : 1f - (t - 0.5f) / 0.5f;
        label.color = _color.WithAlpha(alpha);
        label.outlineColor = _outline.WithAlpha(_outline.a * alpha);
    }
}
