namespace Gatefire.Desktop;

/// <summary>What one line of an input script does.</summary>
public enum ScriptAction
{
    /// <summary>Press and release the UI element with the given object name.</summary>
    Click,
    /// <summary>The pointer goes down at a window position.</summary>
    Down,
    /// <summary>The pointer moves to a window position (held or not).</summary>
    Move,
    /// <summary>The pointer is released where it is.</summary>
    Up,
    /// <summary>A key goes down.</summary>
    KeyDown,
    /// <summary>A key goes up.</summary>
    KeyUp,
    /// <summary>The frame steps this many seconds instead of <c>--dt</c> (a recording's real frame times).</summary>
    Step,
    /// <summary>The window has this size in pixels from this frame on (a recording's resizes).</summary>
    Screen,
    /// <summary>The pause panel's vibration switch is set on or off (<see cref="ScriptEvent.Seconds"/> 1 or 0).</summary>
    Vibration,
}
