using System.Collections;

namespace Gatefire.Engine;

/// <summary>A running routine: a C# iterator stepped by the world. Keep the handle to stop it.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    internal IEnumerator Body { get; }
    internal RoutineWait WaitKind;
    internal double ResumeAt;
    internal long ResumeFrame;
    internal Func<bool>? Condition;
    internal Routine? Inner;
    internal Routine? Outer;
    internal bool Stepping;

    /// <summary>The component it runs on.</summary>
    public Component Owner { get; }

    /// <summary>False once the routine has finished or been stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>Stops the routine; it does not step again.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }
        IsRunning = false;
        Owner.RoutineCount--;
        Inner?.Stop();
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
