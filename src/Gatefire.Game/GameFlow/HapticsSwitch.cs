using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// The vibration switch of the settings panel: flips the haptics service's global switch and shows its
/// state. The switch belongs to the service; the game only reports it otherwise.
/// </summary>
public sealed class HapticsSwitch : Component
{
    /// <summary>Shows the state.</summary>
    public UiText? stateLabel;

    /// <summary>Text while haptics are on.</summary>
    public string onText = "Vibration: On";

    /// <summary>Text while haptics are off.</summary>
    public string offText = "Vibration: Off";

    protected override void OnActivate() => Show();

    /// <summary>Turns haptics off when on and on when off.</summary>
    [ContentCallback]
    public void Toggle()
    {
        var haptics = LiveWorld.Services.Haptics;
        haptics.Enabled = !haptics.Enabled;
        Show();
    }

    private void Show()
    {
        if (stateLabel.IsLive())
        {
            stateLabel.text = LiveWorld.Services.Haptics.Enabled ? onText : offText;
        }
    }
}
