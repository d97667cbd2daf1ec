namespace Gatefire.Engine;

/// <summary>
/// What a routine may yield besides <c>null</c> (resume next frame), another routine's body
/// (an <see cref="System.Collections.IEnumerator"/>, run to its end first) or a <see cref="Routine"/>
/// handle (wait until it ends).
/// </summary>
public static class Wait
{
    /// <summary>Resume once <paramref name="seconds"/> of game time have passed (stands still at time scale 0),
    /// never earlier than the next frame.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Resume at the end of this frame, after drawing (or of the next frame when yielded there).</summary>
    public static readonly WaitEndOfFrame EndOfFrame = new();

    /// <summary>Resume in the first frame in which <paramref name="condition"/> holds, checked once a frame.</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}
