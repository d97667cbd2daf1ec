using Gatefire.Engine;

namespace Gatefire.Desktop;

/// <summary>
/// The components of one kind sorted by the z of their objects, kept current by watching their
/// transforms, so that "what lies between these two z" costs what lies there rather than the level.
/// New components are picked up from the world's list of the kind (only those <c>admit</c> takes, when
/// given: it sees each component once, when it is new); dead ones are dropped when met.
/// </summary>
internal sealed class ZIndex<T>(Func<T, bool>? admit = null) where T : Component
{
    // Dead entries met before the index is swept of them.
    private const int DeadLimit = 16;
    private int _deadMet;
    private readonly List<Entry> _entries = [];
    private readonly List<Entry> _moved = [];
    private World? _world;
    private long _lastOrder = -1;
    // Filed by Prepare without their places: the next look reads where they are and sorts them.
    private bool _unplaced;
    private static readonly Comparison<Entry> ByZ = static (a, b) =>
        a.Z != b.Z ? a.Z.CompareTo(b.Z) : a.Component.CreationOrder.CompareTo(b.Component.CreationOrder);

    private sealed class Entry(ZIndex<T> index, T component) : ITransformWatcher, IAlongZ
    {
        public readonly T Component = component;
        public readonly Transform Transform = component.Transform;
        public float Z { get; set; }
        public bool Queued;

        public void PoseChanged(Transform transform)
        {
            if (!Queued)
            {
                Queued = true;
                index._moved.Add(this);
            }
        }
    }

    /// <summary>Adds to <paramref name="found"/> the live components whose object's z lies in [<paramref name="from"/>, <paramref name="to"/>], in creation order.</summary>
    public void Between(World world, float from, float to, List<T> found)
    {
        Follow(world);
        var start = found.Count;
        for (var i = AlongZ.LowerBound(_entries, from); i < _entries.Count && _entries[i].Z <= to; i++)
        {
            var e = _entries[i];
            if (e.Component.IsAlive)
            {
                found.Add(e.Component);
            }
            else
            {
                _deadMet++;
            }
        }
        // The index is sorted by z; callers read in creation order, as a walk over the world would.
        for (var i = start + 1; i < found.Count; i++)
        {
            var c = found[i];
            var j = i - 1;
            while (j >= start && found[j].CreationOrder > c.CreationOrder)
            {
                found[j + 1] = found[j];
                j--;
            }
            found[j + 1] = c;
        }
        // The world's own list sheds its dead in batches; follow it when it has, or when the dead crowd the stretches read.
        if (_entries.Count > world.ComponentsOfType<T>().Count + DeadLimit || _deadMet > DeadLimit)
        {
            DropDead();
        }
    }

    /// <summary>
    /// Files the components there are now (while the menu shows, so that the run's first look makes no
    /// entries), without reading where they are: the first look does. A pose read now would stay fresh,
    /// and the launch moving the switched-off flight with a few hundred fresh poses in it took half a
    /// millisecond more.
    /// </summary>
    public void Prepare(World world)
    {
        Follow(world, place: false);
        _moved.EnsureCapacity(_entries.Count);
    }

    /// <summary>The components filed, the most a stretch can hold.</summary>
    public int Count => _entries.Count;

    private void Follow(World world, bool place = true)
    {
        if (!ReferenceEquals(world, _world))
        {
            Clear();
            _world = world;
        }
        TakeNew(world, place && !_unplaced);
        if (place && _unplaced)
        {
            foreach (var e in _entries)
            {
                // Reading the pose lets the transform tell of its next change.
                e.Z = e.Transform.Position.Z;
                e.Queued = false;
            }
            _moved.Clear();
            _entries.Sort(ByZ);
            _unplaced = false;
        }
        Refile();
    }

    /// <summary>Stops watching everything (a new scene).</summary>
    public void Clear()
    {
        foreach (var e in _entries)
        {
            e.Transform.RemoveWatcher(e);
        }
        _entries.Clear();
        _moved.Clear();
        _lastOrder = -1;
        _unplaced = false;
        _deadMet = 0;
        _world = null;
    }

    // Components join the world's list in creation order: the new ones are at its end.
    private void TakeNew(World world, bool place)
    {
        var all = world.ComponentsOfType<T>();
        var first = all.Count;
        while (first > 0 && all[first - 1].CreationOrder > _lastOrder)
        {
            first--;
        }
        for (var i = first; i < all.Count; i++)
        {
            var c = all[i];
            _lastOrder = c.CreationOrder;
            if (!c.IsAlive || (admit != null && !admit(c)))
            {
                continue;
            }
            var e = new Entry(this, c);
            if (!place)
            {
                e.Transform.AddWatcher(e, readPose: false);
                _entries.Add(e);
                _unplaced = true;
                continue;
            }
            e.Transform.AddWatcher(e);
            e.Z = e.Transform.Position.Z;
            _entries.Insert(AlongZ.UpperBound(_entries, e.Z), e);
        }
    }

    private void Refile()
    {
        for (var k = 0; k < _moved.Count; k++)
        {
            var e = _moved[k];
            e.Queued = false;
            // Reading the pose lets the transform tell of its next change.
            var z = e.Transform.Position.Z;
            if (z == e.Z)
            {
                continue;
            }
            _entries.RemoveAt(IndexOf(e));
            e.Z = z;
            _entries.Insert(AlongZ.UpperBound(_entries, z), e);
        }
        _moved.Clear();
    }

    private void DropDead()
    {
        _deadMet = 0;
        var w = 0;
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Component.IsAlive)
            {
                _entries[w++] = e;
            }
            else
            {
                e.Transform.RemoveWatcher(e);
            }
        }
        _entries.RemoveRange(w, _entries.Count - w);
    }

    private int IndexOf(Entry e)
    {
        for (var i = AlongZ.LowerBound(_entries, e.Z); i < _entries.Count; i++)
        {
            if (ReferenceEquals(_entries[i], e))
            {
                return i;
            }
        }
        return _entries.IndexOf(e);
    }
}
