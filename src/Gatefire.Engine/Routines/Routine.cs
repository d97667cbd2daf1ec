using System.Collections;

namespace Gatefire.Engine;

/// <summary>
/// A handle to a running routine (a C# iterator stepped by the world): keep it to stop it. The world
/// reuses a finished routine's state for later ones, so that starting one allocates nothing of its
/// own; a handle kept past its routine's end reads as finished and stops nothing.
/// </summary>
public readonly struct Routine
{
    private readonly RoutineState? _state;
    private readonly int _generation;

    internal Routine(RoutineState state)
    {
        _state = state;
        _generation = state.Generation;
    }

    /// <summary>The component it runs on; null once the routine is over.</summary>
    public Component? Owner => Live ? _state!.Owner : null;

    /// <summary>False once the routine has finished or been stopped.</summary>
    public bool IsRunning => Live && _state!.IsRunning;

    /// <summary>Stops the routine; it does not step again. Harmless once it is over.</summary>
    public void Stop()
    {
        if (Live)
        {
            _state!.Stop();
        }
    }

    internal RoutineState? State => Live ? _state : null;

    private bool Live => _state != null && _state.Generation == _generation;
}

/// <summary>A routine's state, reused for a later routine once this one is over and dropped from the runner.</summary>
internal sealed class RoutineState
{
    internal int Generation;
    internal Component Owner = null!;
    internal IEnumerator Body = null!;
    internal RoutineWait WaitKind;
    internal double ResumeAt;
    internal long ResumeFrame;
    internal Func<bool>? Condition;
    internal Routine Inner;
    internal Routine Outer;
    internal bool Stepping;
    internal bool IsRunning;

    internal void Begin(Component owner, IEnumerator body, Routine outer)
    {
        Owner = owner;
        Body = body;
        Outer = outer;
        Inner = default;
        Condition = null;
        WaitKind = RoutineWait.NextFrame;
        ResumeAt = 0;
        ResumeFrame = 0;
        Stepping = false;
        IsRunning = true;
    }

    internal void Stop()
    {
        if (!IsRunning)
        {
            return;
        }
        IsRunning = false;
        Owner.RoutineCount--;
        Inner.Stop();
    }

    /// <summary>Forgets the routine (old handles go stale) so the state can serve another.</summary>
    internal void Recycle()
    {
        Generation++;
        Owner = null!;
        Body = null!;
        Condition = null;
        Inner = default;
        Outer = default;
    }
}

internal enum RoutineWait
{
    NextFrame,
    Seconds,
    EndOfFrame,
    Condition,
    Inner,
}
