namespace Gatefire.Game;

/// <summary>What a dropped board item does.</summary>
public enum DropOutcome
{
    /// <summary>Nothing decided yet: the item waits, then goes home.</summary>
    None,
    /// <summary>Back to its own tile.</summary>
    Home,
    /// <summary>Onto a free tile.</summary>
    Move,
    /// <summary>Into the equal item there, one level up.</summary>
    Merge,
}
