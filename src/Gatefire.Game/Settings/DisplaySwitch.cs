using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>An on/off row of the settings panel for full screen or reduced motion: stores, applies and shows it.</summary>
public sealed class DisplaySwitch : Component
{
    /// <summary>Which display setting the switch flips.</summary>
    public DisplaySetting setting = DisplaySetting.FullScreen;

    /// <summary>Shows the state.</summary>
    public UiText? stateLabel;

    /// <summary>The label while the setting is on.</summary>
    public string onText = "On";

    /// <summary>The label while the setting is off.</summary>
    public string offText = "Off";

    private bool _shown;

    protected override void OnActivate() => Show();

    // The host's own key (F11) switches full screen too.
    protected override void OnUpdate()
    {
        if (State() != _shown)
        {
            Show();
        }
    }

    /// <summary>Switches the setting over.</summary>
    [ContentCallback]
    public void Toggle()
    {
        var services = LiveWorld.Services;
        if (setting == DisplaySetting.FullScreen)
        {
            PlayerSettings.SetFullScreen(services, !services.Display.FullScreen);
        }
        else
        {
            PlayerSettings.SetReduceMotion(services, !services.Display.ReduceMotion);
        }
        Show();
    }

    private bool State() => setting == DisplaySetting.FullScreen ? LiveWorld.Services.Display.FullScreen : LiveWorld.Services.Display.ReduceMotion;

    private void Show()
    {
        _shown = State();
        if (stateLabel.IsLive())
        {
            stateLabel.text = _shown ? onText : offText;
        }
    }
}
