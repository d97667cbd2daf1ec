using System.Collections;

namespace Gatefire.Game;

/// <summary>
/// A routine body a component keeps and starts again: an iterator method makes a new object at every
/// start, which a routine started mid-level must not. <see cref="step"/> numbers where the next
/// <see cref="MoveNext"/> resumes; <see cref="Reset"/> goes back to the first, before each start.
/// Only one routine may run a body at a time: its component stops the last one (or knows it ended) first.
/// </summary>
internal abstract class Steps : IEnumerator
{
    /// <summary>Where the next <see cref="MoveNext"/> resumes, 0 at the start.</summary>
    protected int step;

    /// <summary>What the last step yielded (null: the next frame).</summary>
    public object? Current { get; protected set; }

    public abstract bool MoveNext();

    public void Reset()
    {
        step = 0;
        Current = null;
    }
}
