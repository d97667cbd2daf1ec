namespace Gatefire.Game;

/// <summary>
/// The result screens' count-up: a number that races from 0 and settles on its total, eased out so the
/// last steps slow down. Every result label counts with this, so they all move alike.
/// </summary>
public static class CountUpNumber
{
    /// <summary>
    /// The number to show <paramref name="elapsed"/> seconds into a count of <paramref name="duration"/>
    /// seconds: 0 at the start and exactly <paramref name="total"/> from the end on.
    /// </summary>
    public static float At(float total, float elapsed, float duration)
    {
        if (duration <= 0f || elapsed >= duration)
        {
            return total;
        }
        var t = MathF.Max(0f, elapsed) / duration;
        return total * (1f - (1f - t) * (1f - t));
    }
}
