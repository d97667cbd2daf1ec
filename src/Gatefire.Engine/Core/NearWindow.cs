namespace Gatefire.Engine;

/// <summary>
/// The stretch of track the main camera can see: from <see cref="Behind"/> metres behind it to its far
/// clip ahead, along z. Components that only matter there (a coin's spin far down the track) are
/// filed here by z and told when the window reaches them or leaves them, so that a long level costs
/// only what is near. Moved at the start of each frame's update phase, by as many entries as it passes.
/// Without a main camera everything is near.
/// </summary>
public sealed class NearWindow
{
    private readonly List<Entry> _entries = [];
    // Entries [_lo, _hi) are inside the window; with no window, all are.
    private int _lo;
    private int _hi;
    private bool _open;
    private float _min;
    private float _max;

    internal NearWindow() { }

    /// <summary>Makes room for <paramref name="watchers"/> entries.</summary>
    internal void Reserve(int watchers) => _entries.EnsureCapacity(watchers);

    /// <summary>How far behind the camera the window reaches (the view looks down onto the track).</summary>
    public float Behind { get; set; } = 30f;

    /// <summary>False holds everything near (a check that resting far away changes nothing).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Components filed.</summary>
    public int Count => _entries.Count;

    /// <summary>Filed components inside the window now.</summary>
    public int NearCount => _hi - _lo;

    internal void Watch(INearWatcher watcher, float z)
    {
        var p = AlongZ.UpperBound(_entries, z);
        _entries.Insert(p, new Entry(z, watcher));
        if (!_open)
        {
            _hi++;
            return;
        }
        if (p < _lo || (p == _lo && z < _min))
        {
            _lo++;
        }
        if (z <= _max && p <= _hi)
        {
            _hi++;
        }
        var near = _lo <= p && p < _hi;
        if (!near)
        {
            watcher.NearChanged(false);
        }
    }

    /// <summary>Takes out an entry filed at <paramref name="z"/>.</summary>
    internal void Unwatch(INearWatcher watcher, float z)
    {
        for (var p = AlongZ.LowerBound(_entries, z); p < _entries.Count; p++)
        {
            if (ReferenceEquals(_entries[p].Watcher, watcher))
            {
                _entries.RemoveAt(p);
                if (p < _lo)
                {
                    _lo--;
                }
                if (p < _hi)
                {
                    _hi--;
                }
                return;
            }
        }
    }

    /// <summary>Moves the window to the main camera (or opens it wide when there is none).</summary>
    internal void Follow(Camera? camera)
    {
        if (!Enabled)
        {
            camera = null;
        }
        if (_entries.Count == 0 && !_open)
        {
            return;
        }
        if (camera == null)
        {
            if (_open)
            {
                _open = false;
                Reach(0, _entries.Count);
            }
            return;
        }
        var z = camera.Transform.Position.Z;
        _min = z - Behind;
        _max = z + MathF.Max(camera.farClip, 0f);
        int lo, hi;
        if (!_open)
        {
            _open = true;
            lo = AlongZ.LowerBound(_entries, _min);
            hi = AlongZ.UpperBound(_entries, _max);
        }
        else
        {
            lo = _lo;
            while (lo < _entries.Count && _entries[lo].Z < _min)
            {
                lo++;
            }
            while (lo > 0 && _entries[lo - 1].Z >= _min)
            {
                lo--;
            }
            hi = _hi;
            while (hi < _entries.Count && _entries[hi].Z <= _max)
            {
                hi++;
            }
            while (hi > 0 && _entries[hi - 1].Z > _max)
            {
                hi--;
            }
        }
        Reach(lo, Math.Max(lo, hi));
    }

    // Tells the entries whose side of the window changed, from [_lo, _hi) to [lo, hi).
    private void Reach(int lo, int hi)
    {
        int oldLo = _lo, oldHi = _hi;
        _lo = lo;
        _hi = hi;
        Tell(Math.Min(oldLo, lo), Math.Max(oldLo, lo), oldLo, oldHi);
        Tell(Math.Min(oldHi, hi), Math.Max(oldHi, hi), oldLo, oldHi);
    }

    private void Tell(int from, int to, int oldLo, int oldHi)
    {
        for (var i = from; i < to && i < _entries.Count; i++)
        {
            var was = oldLo <= i && i < oldHi;
            var now = _lo <= i && i < _hi;
            if (was != now)
            {
                _entries[i].Watcher.NearChanged(now);
            }
        }
    }

    private readonly record struct Entry(float Z, INearWatcher Watcher) : IAlongZ;
}
