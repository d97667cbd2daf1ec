namespace Gatefire.Engine;

/// <summary>Keyboard keys the game and host use.</summary>
public enum Key
{
    /// <summary>Left arrow.</summary>
    Left,
    /// <summary>Right arrow.</summary>
    Right,
    /// <summary>Up arrow.</summary>
    Up,
    /// <summary>Down arrow.</summary>
    Down,
    /// <summary>A.</summary>
    A,
    /// <summary>D.</summary>
    D,
    /// <summary>W.</summary>
    W,
    /// <summary>S.</summary>
    S,
    /// <summary>Space bar.</summary>
    Space,
    /// <summary>Enter.</summary>
    Enter,
    /// <summary>Escape.</summary>
    Escape,
    /// <summary>F3.</summary>
    F3,
    /// <summary>F11.</summary>
    F11,
    /// <summary>F5.</summary>
    F5,
    /// <summary>A pause-only key (a gamepad's Start): pauses and resumes, never goes back.</summary>
    Pause,
}
