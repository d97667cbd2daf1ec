using System.Numerics;

namespace Gatefire.Engine;

/// <summary>
/// An object tree to spawn copies of (a file under <c>content/templates</c>, or a tree built in code).
/// The prototype stays detached and is never updated; <see cref="World.Spawn(Template, Vector3, Quaternion, SceneObject?)"/>
/// attaches a deep copy.
/// </summary>
public sealed class Template
{
    // Pooled copies ready to spawn; also the lock, as tests may share one template between worlds on several threads.
    private readonly Stack<SceneObject> _idle = new();
    private int _made;

    /// <summary>Wraps a detached tree as a template.</summary>
    public Template(SceneObject prototype, string name = "")
    {
        if (prototype.World != null)
        {
            throw new InvalidOperationException("A template's prototype must be detached.");
        }
        Prototype = prototype;
        Name = name.Length > 0 ? name : prototype.Name;
    }

    /// <summary>The template's name, for example "templates/Bullet".</summary>
    public string Name { get; }

    /// <summary>The detached prototype tree.</summary>
    public SceneObject Prototype { get; }

    /// <summary>Objects in the prototype's tree, its root included (what one copy costs).</summary>
    public int ObjectCount => _objectCount ??= CountObjects(Prototype.Transform);

    private int? _objectCount;

    private static int CountObjects(Transform t)
    {
        var n = 1;
        for (var i = 0; i < t.ChildCount; i++)
        {
            n += CountObjects(t.GetChild(i));
        }
        return n;
    }

    /// <summary>A detached deep copy of the prototype.</summary>
    public SceneObject Instantiate() => ObjectCloner.Clone(Prototype);

    /// <summary>How many copies the pool keeps ready (0: not pooled, every spawn is a new copy).</summary>
    public int Reserved { get; private set; }

    /// <summary>Copies made for the pool so far, spawned or ready.</summary>
    public int PooledCopies => _made;

    /// <summary>
    /// Pools this template: at least <paramref name="copies"/> copies are made now (call it while a level
    /// loads), a spawned copy that is destroyed comes back, and the next spawn resets it rather than
    /// building a new one. The pool grows when more are out at once. Throws when a component of the
    /// template holds run-time state a reused copy cannot put back.
    /// </summary>
    public void Reserve(int copies)
    {
        lock (_idle)
        {
            if (Reserved == 0)
            {
                ObjectCloner.PrepareReuse(Prototype);
            }
            Reserved = Math.Max(Reserved, copies);
            _idle.EnsureCapacity(Reserved * 2);
            while (_made < Reserved)
            {
                _idle.Push(MakeCopy());
            }
        }
    }

    /// <summary>A detached copy to spawn: from the pool (reset to equal a fresh copy) when pooled.</summary>
    internal SceneObject Take()
    {
        if (Reserved == 0)
        {
            return Instantiate();
        }
        lock (_idle)
        {
            while (_idle.TryPop(out var copy))
            {
                if (ObjectCloner.ResetCopy(Prototype, copy, copy.CopyMap!))
                {
                    return copy;
                }
                // Reshaped while it was out (a child moved away): not reusable, let it go.
                _made--;
            }
            return MakeCopy();
        }
    }

    /// <summary>A torn-down, detached copy back to the pool; the world hands it back once no list of it holds it any more.</summary>
    internal void Return(SceneObject copy)
    {
        lock (_idle)
        {
            _idle.Push(copy);
        }
    }

    private SceneObject MakeCopy()
    {
        var copy = ObjectCloner.Clone(Prototype, out var map);
        copy.PooledFrom = this;
        copy.CopyMap = map;
        // Made while the level loads: its bursts' arrays too, not at their first play.
        foreach (var part in map.Values)
        {
            if (part is ParticleBurst burst)
            {
                burst.SizeBuffer();
            }
        }
        _made++;
        return copy;
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
