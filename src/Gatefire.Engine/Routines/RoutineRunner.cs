using System.Collections;

namespace Gatefire.Engine;

/// <summary>
/// Steps every routine of a world. Kept in start order; finished ones are dropped once per frame and
/// their states kept for the next starts.
/// </summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<RoutineState> _routines = [];
    private readonly Stack<RoutineState> _free = new();
    private bool _inEndOfFrame;
    // The most states held at once so far (running, or finished and not yet dropped).
    private int _peak;

    internal RoutineRunner(World world) => _world = world;

    /// <summary>Number of routines still running.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var r in _routines)
            {
                if (r.IsRunning)
                {
                    n++;
                }
            }
            return n;
        }
    }

    internal Routine Start(Component owner, IEnumerator body, Routine outer = default)
    {
        var state = _free.Count > 0 ? _free.Pop() : new RoutineState();
        state.Begin(owner, body, outer);
        var routine = new Routine(state);
        owner.RoutineCount++;
        _routines.Add(state);
        _peak = Math.Max(_peak, _routines.Count);
        Step(state);
        return routine;
    }

    /// <summary>
    /// Makes states ahead, on a still screen: enough for twice the most routines held at once so far, and
    /// at least <paramref name="least"/>, so that a burst of starts (the launch's) makes none mid-level.
    /// </summary>
    internal void Reserve(int least)
    {
        var wanted = Math.Max(least, 2 * _peak);
        for (var made = _routines.Count + _free.Count; made < wanted; made++)
        {
            _free.Push(new RoutineState());
        }
        _routines.EnsureCapacity(wanted);
    }

    internal void StopAll(Component owner)
    {
        if (owner.RoutineCount == 0)
        {
            return;
        }
        foreach (var r in _routines)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    /// <summary>Frame phase: resume routines waiting for the next frame, for time or for a condition.</summary>
    internal void RunDue()
    {
        var frame = _world.Time.FrameCount;
        var now = _world.Time.Time;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.Stepping || r.ResumeFrame > frame)
            {
                continue;
            }
            var due = r.WaitKind switch
            {
                RoutineWait.NextFrame => true,
                RoutineWait.Seconds => now >= r.ResumeAt - 1e-9,
                RoutineWait.Condition => r.Condition!(),
                RoutineWait.Inner => !r.Inner.IsRunning,
                _ => false,
            };
            if (due)
            {
                Step(r);
            }
        }
        Compact();
    }

    /// <summary>Frame phase: resume routines waiting for the end of this frame.</summary>
    internal void RunEndOfFrame()
    {
        var frame = _world.Time.FrameCount;
        _inEndOfFrame = true;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && !r.Stepping && r.WaitKind == RoutineWait.EndOfFrame && r.ResumeFrame <= frame)
            {
                Step(r);
            }
        }
        _inEndOfFrame = false;
        Compact();
    }

    private void Step(RoutineState r)
    {
        r.Stepping = true;
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        finally
        {
            r.Stepping = false;
        }
        if (!r.IsRunning)
        {
            return;
        }
        if (!more)
        {
            r.Stop();
            // A nested body is a call: the routine that yielded it carries on in the same frame.
            if (r.Outer.State is { IsRunning: true, Stepping: false, WaitKind: RoutineWait.Inner } outer && outer.Inner.State == r)
            {
                Step(outer);
            }
            return;
        }
        var frame = _world.Time.FrameCount;
        r.ResumeFrame = frame + 1;
        switch (r.Body.Current)
        {
            case null:
                r.WaitKind = RoutineWait.NextFrame;
                break;
            case WaitSeconds s:
                r.WaitKind = RoutineWait.Seconds;
                r.ResumeAt = _world.Time.Time + s.Seconds;
                break;
            case WaitEndOfFrame:
                r.WaitKind = RoutineWait.EndOfFrame;
                r.ResumeFrame = _inEndOfFrame ? frame + 1 : frame;
                break;
            case WaitUntil u:
                r.WaitKind = RoutineWait.Condition;
                r.Condition = u.Condition;
                r.ResumeFrame = frame;
                if (u.Condition())
                {
                    r.ResumeFrame = frame + 1;
                }
                break;
            case IEnumerator inner:
                r.WaitKind = RoutineWait.Inner;
                r.Inner = Start(r.Owner, inner, outer: new Routine(r));
                r.ResumeFrame = frame;
                if (!r.Inner.IsRunning)
                {
                    // The inner body finished in its first step: carry on at once, as a plain call would.
                    Step(r);
                }
                break;
            case Routine other:
                r.WaitKind = RoutineWait.Inner;
                r.Inner = other;
                r.ResumeFrame = frame;
                break;
            default:
                // Any other value (a number, say) means "next frame".
                r.WaitKind = RoutineWait.NextFrame;
                break;
        }
    }

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning)
            {
                _routines[kept++] = r;
            }
            else
            {
                r.Recycle();
                _free.Push(r);
            }
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
    }
}
