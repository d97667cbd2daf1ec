namespace Gatefire.Engine;

/// <summary>
/// What a routine may yield besides <c>null</c> (resume next frame), another routine's body
/// (an <see cref="System.Collections.IEnumerator"/>, run to its end first) or a <see cref="Routine"/>
/// handle (wait until it ends).
/// </summary>
public static class Wait
{
    /// <summary>Resume once <paramref name="seconds"/> of game time have passed (stands still at time scale 0),
    /// never earlier than the next frame. Yield it at once (<c>yield return Wait.Seconds(0.5f)</c>): the
    /// runner reads it as it is yielded, and the next call reuses it, so that a wait allocates nothing.</summary>
    public static WaitSeconds Seconds(float seconds)
    {
        var wait = _seconds ??= new WaitSeconds(0f);
        wait.Seconds = seconds;
        return wait;
    }

    // One a thread: worlds of tests run side by side.
    [ThreadStatic] private static WaitSeconds? _seconds;

    /// <summary>Resume at the end of this frame, after drawing (or of the next frame when yielded there).</summary>
    public static readonly WaitEndOfFrame EndOfFrame = new();

    /// <summary>Resume in the first frame in which <paramref name="condition"/> holds, checked once a frame.</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}
