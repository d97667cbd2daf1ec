namespace Gatefire.Engine;

/// <summary>A wait for a condition, checked in the routine phase of each frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    /// <summary>The condition.</summary>
    public Func<bool> Condition { get; } = condition;
}
