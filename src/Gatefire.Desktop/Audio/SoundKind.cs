namespace Gatefire.Desktop;

/// <summary>The short sounds the host synthesises at start-up.</summary>
public enum SoundKind
{
    /// <summary>Light impact: a high, very short tick.</summary>
    HapticLight,
    /// <summary>Medium impact: a lower, longer knock.</summary>
    HapticMedium,
    /// <summary>Heavy impact: a deep thump.</summary>
    HapticHeavy,
    /// <summary>A shot: a soft click.</summary>
    Shot,
    /// <summary>A bullet hits a gate: a tick.</summary>
    GateHit,
    /// <summary>Passing a positive gate: a rising chime.</summary>
    GatePassUp,
    /// <summary>Passing a negative gate: a falling chime.</summary>
    GatePassDown,
    /// <summary>A bullet hits a bomb: a thud.</summary>
    BombHit,
    /// <summary>A bomb breaks: a burst of noise.</summary>
    BombBreak,
    /// <summary>A coin: a bright ding (pitched up on a streak).</summary>
    Coin,
    /// <summary>The level is won: a short rising arpeggio.</summary>
    Win,
    /// <summary>A UI button: a small click.</summary>
    UiClick,
    /// <summary>Two board items merge: a bright rising pop.</summary>
    Merge,
}
