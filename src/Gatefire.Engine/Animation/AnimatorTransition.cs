namespace Gatefire.Engine;

/// <summary>
/// A move from one state to another, as written in a data file: taken when <see cref="trigger"/> is
/// set (the trigger is then used up) and, when <see cref="exitTime"/> is above 0, not before the state
/// has run that long. A transition with neither is never taken.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>The name that means "from whatever state is current".</summary>
    public const string AnyState = "any";

    /// <summary>The state it leaves, or <see cref="AnyState"/>.</summary>
    public string from = AnyState;

    /// <summary>The trigger that takes it, or empty to go on exit time alone.</summary>
    public string trigger = "";

    /// <summary>Seconds of state time before it may be taken; 0 for at once.</summary>
    [Range(0, 3600)] public float exitTime;

    /// <summary>The state it enters.</summary>
    public string to = "";
}
