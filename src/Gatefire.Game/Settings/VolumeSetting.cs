using System.Globalization;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>One volume row of the settings panel: − and + step the stored volume and the label shows it.</summary>
public sealed class VolumeSetting : Component
{
    /// <summary>Which volume the control sets.</summary>
    public SoundCategory category = SoundCategory.Master;

    /// <summary>Percent per press.</summary>
    [Range(1, 100)] public int step = 10;

    /// <summary>Shows the volume.</summary>
    public UiText? label;

    /// <summary>Label text; {0} is the volume in percent.</summary>
    public string labelFormat = "Volume {0}%";

    /// <summary>Shows the volume as a bar (optional).</summary>
    public UiImage? bar;

    protected override void OnActivate() => Show();

    /// <summary>One step louder.</summary>
    [ContentCallback]
    public void Up() => Change(step);

    /// <summary>One step quieter; the bottom is silence.</summary>
    [ContentCallback]
    public void Down() => Change(-step);

    private void Change(int by)
    {
        var services = LiveWorld.Services;
        // Snapped to whole steps, so an odd stored value comes back onto the scale.
        var next = (int)MathF.Round((Current() + by) / (float)Math.Max(1, step)) * Math.Max(1, step);
        PlayerSettings.SetVolume(services, category, next);
        Show();
    }

    private int Current() => (int)MathF.Round(LiveWorld.Services.Sounds.GetVolume(category) * 100f);

    private void Show()
    {
        var percent = Current();
        if (label.IsLive())
        {
            label.text = string.Format(CultureInfo.CurrentCulture, labelFormat, percent);
        }
        if (bar.IsLive())
        {
            bar.fillAmount = percent / 100f;
        }
    }
}
