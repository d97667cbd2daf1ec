namespace Gatefire.Engine;

/// <summary>The game's short sound effects; the desktop synthesises them, headless runs record them.</summary>
public enum SoundEffect
{
    /// <summary>A shot of the main weapon: a soft click.</summary>
    Shot,
    /// <summary>A bullet hits a gate: a tick.</summary>
    GateHit,
    /// <summary>Passing a gate with a positive value: a rising chime.</summary>
    GatePassPositive,
    /// <summary>Passing a gate with a negative value: a falling chime.</summary>
    GatePassNegative,
    /// <summary>A bullet hits a bomb: a thud.</summary>
    BombHit,
    /// <summary>A bomb breaks: a burst of noise.</summary>
    BombBreak,
    /// <summary>A coin is collected: a bright ding (raise the pitch on a streak).</summary>
    Coin,
    /// <summary>The level is won: a short rising arpeggio.</summary>
    Win,
    /// <summary>A UI button is clicked.</summary>
    UiClick,
    /// <summary>Two board items merge into one: a bright rising pop.</summary>
    Merge,
}
