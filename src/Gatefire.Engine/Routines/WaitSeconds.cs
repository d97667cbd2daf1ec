namespace Gatefire.Engine;

/// <summary>A wait for an amount of game time. Reusable: the wait is measured from each yield.</summary>
public sealed class WaitSeconds(float seconds)
{
    /// <summary>Seconds of game time to wait.</summary>
    public float Seconds { get; set; } = seconds;
}
