namespace Gatefire.Engine;

/// <summary>
/// A handle to a call scheduled on game time; <see cref="Cancel"/> keeps it from running. The world
/// reuses a call's state once it has run, so scheduling allocates nothing of its own; a handle kept
/// past that reads as not pending and cancels nothing.
/// </summary>
public readonly struct DelayedCall
{
    private readonly DelayedCallState? _state;
    private readonly int _generation;

    internal DelayedCall(DelayedCallState state)
    {
        _state = state;
        _generation = state.Generation;
    }

    /// <summary>True until the call has run or been cancelled.</summary>
    public bool IsPending => _state != null && _state.Generation == _generation && _state.IsPending;

    /// <summary>Keeps the call from running; harmless after it ran.</summary>
    public void Cancel()
    {
        if (IsPending)
        {
            _state!.IsPending = false;
        }
    }
}

/// <summary>A scheduled call's state, reused once the call has run or been cancelled and dropped.</summary>
internal sealed class DelayedCallState
{
    internal int Generation;
    internal Component Owner = null!;
    internal Action Action = null!;
    internal double Due;
    internal long Order;
    internal long ScheduledFrame;
    internal bool IsPending;
}
