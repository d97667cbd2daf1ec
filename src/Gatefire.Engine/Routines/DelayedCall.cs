namespace Gatefire.Engine;

/// <summary>A call scheduled on game time; <see cref="Cancel"/> keeps it from running.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Component owner, Action action, double due, long order, long frame)
    {
        Owner = owner;
        Action = action;
        Due = due;
        Order = order;
        ScheduledFrame = frame;
    }

    internal Component Owner { get; }
    internal Action Action { get; }
    internal double Due { get; }
    internal long Order { get; }
    internal long ScheduledFrame { get; }

    /// <summary>True until the call has run or been cancelled.</summary>
    public bool IsPending { get; internal set; } = true;

    /// <summary>Keeps the call from running; harmless after it ran.</summary>
    public void Cancel() => IsPending = false;
}
