namespace Gatefire.Engine;

/// <summary>The delayed calls of a world, run in order of due time, then of scheduling.</summary>
public sealed class DelayedCalls
{
    private readonly World _world;
    private readonly List<DelayedCallState> _calls = [];
    private readonly Stack<DelayedCallState> _free = new();
    private long _order;

    internal DelayedCalls(World world) => _world = world;

    /// <summary>Calls still pending.</summary>
    public int Count => _calls.Count;

    internal DelayedCall Schedule(Component owner, Action action, float seconds)
    {
        var call = _free.Count > 0 ? _free.Pop() : new DelayedCallState();
        call.Owner = owner;
        call.Action = action;
        call.Due = _world.Time.Time + Math.Max(0f, seconds);
        call.Order = _order++;
        call.ScheduledFrame = _world.Time.FrameCount;
        call.IsPending = true;
        // Keep sorted by (due, order): insertion from the back is cheap for the usual short delays.
        var i = _calls.Count;
        while (i > 0 && _calls[i - 1].Due > call.Due)
        {
            i--;
        }
        _calls.Insert(i, call);
        return new DelayedCall(call);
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
            Compact();
        }
    }

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (c.IsPending)
            {
                _calls[kept++] = c;
            }
            else
            {
                c.Generation++;
                c.Owner = null!;
                c.Action = null!;
                _free.Push(c);
            }
        }
        _calls.RemoveRange(kept, _calls.Count - kept);
    }
}
