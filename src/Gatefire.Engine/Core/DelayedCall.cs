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

/// <summary>The delayed calls of a world, run in order of due time, then of scheduling.</summary>
public sealed class DelayedCalls
{
    private readonly World _world;
    private readonly List<DelayedCall> _calls = [];
    private long _order;

    internal DelayedCalls(World world) => _world = world;

    /// <summary>Calls still pending.</summary>
    public int Count => _calls.Count;

    internal DelayedCall Schedule(Component owner, Action action, float seconds)
    {
        var call = new DelayedCall(owner, action, _world.Time.Time + Math.Max(0f, seconds), _order++, _world.Time.FrameCount);
        // Keep sorted by (due, order): insertion from the back is cheap for the usual short delays.
        var i = _calls.Count;
        while (i > 0 && _calls[i - 1].Due > call.Due)
        {
            i--;
        }
        _calls.Insert(i, call);
        return call;
    }

    internal void CancelAll(Component owner)
    {
        foreach (var c in _calls)
        {
            if (c.Owner == owner)
            {
                c.IsPending = false;
            }
        }
    }

    /// <summary>Frame phase: run the calls that are due. A call scheduled in this frame waits for the next.</summary>
    internal void RunDue()
    {
        var now = _world.Time.Time + 1e-9;
        var frame = _world.Time.FrameCount;
        var ran = false;
        for (var i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (c.Due > now)
            {
                break;
            }
            if (!c.IsPending || c.ScheduledFrame >= frame)
            {
                continue;
            }
            c.IsPending = false;
            ran = true;
            if (c.Owner.IsAlive)
            {
                c.Action();
            }
        }
        if (ran || _calls.Count > 0)
        {
            _calls.RemoveAll(static c => !c.IsPending);
        }
    }
}
