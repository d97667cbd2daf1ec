namespace Gatefire.Game;

/// <summary>The on/off display settings of the settings panel.</summary>
public enum DisplaySetting
{
    FullScreen,
    ReduceMotion,
}
