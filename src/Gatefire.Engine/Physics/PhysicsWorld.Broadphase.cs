using System.Numerics;

namespace Gatefire.Engine;

// The broadphase: movers swept along z among themselves, statics filed by lowest z, and the all-pairs reference.
public sealed partial class PhysicsWorld
{
    private void AddMover(Collider c)
    {
        int slot;
        if (_freeMoverSlots.Count > 0)
        {
            slot = _freeMoverSlots[^1];
            _freeMoverSlots.RemoveAt(_freeMoverSlots.Count - 1);
        }
        else
        {
            if (_moverSlots == _movers.Length)
            {
                Array.Resize(ref _movers, _movers.Length * 2);
            }
            slot = _moverSlots++;
        }
        _movers[slot] = new MoverEntry { Collider = c, Bounds = c.SweptBounds, MinZ = SortKey(c), Trigger = c.isTrigger };
        if (_orderCount == _order.Length)
        {
            Array.Resize(ref _order, _order.Length * 2);
        }
        _order[_orderCount++] = slot;
        _moverCount++;
        c.Slot = slot;
        c.State = BroadState.Mover;
    }

    /// <summary>
    /// Empties a mover slot. It leaves the sweep order at the next sort and is reused only after that,
    /// so that the order never names a slot twice.
    /// </summary>
    private void ReleaseMover(int slot)
    {
        _movers[slot].Collider = null;
        _releasedMoverSlots.Add(slot);
        _moverCount--;
    }

    /// <summary>Drops removed statics and files the new ones, keeping the array sorted by lowest z.</summary>
    private void FileStatics()
    {
        DropRemovedStatics();
        DropRemovedLarge();
        if (_pendingStatics.Count == 0)
        {
            return;
        }
        SortPendingStatics();
        MergePendingStatics();
        _pendingStatics.Clear();
    }

    private void DropRemovedStatics()
    {
        if (_staticHoles == 0)
        {
            return;
        }
        var w = 0;
        _maxStaticSpan = 0f;
        for (var i = 0; i < _staticCount; i++)
        {
            var e = _statics[i];
            if (e.Collider == null)
            {
                continue;
            }
            e.Collider.Slot = w;
            _maxStaticSpan = MathF.Max(_maxStaticSpan, e.Bounds.Max.Z - e.Bounds.Min.Z);
            _statics[w] = e;
            _staticMinZ[w] = _staticMinZ[i];
            w++;
        }
        Array.Clear(_statics, w, _staticCount - w);
        _staticCount = w;
        _staticHoles = 0;
    }

    private void DropRemovedLarge()
    {
        if (_largeHoles > 0)
        {
            CloseHoles(_large, static (c, i) => c.Slot = i);
            _largeHoles = 0;
        }
    }

    /// <summary>Sorts the newcomers by lowest z (usually already in order: rows are spawned ahead).</summary>
    private void SortPendingStatics()
    {
        for (var i = 1; i < _pendingStatics.Count; i++)
        {
            var v = _pendingStatics[i];
            var key = v.ShapeBounds.Min.Z;
            var j = i - 1;
            while (j >= 0 && _pendingStatics[j].ShapeBounds.Min.Z > key)
            {
                _pendingStatics[j + 1] = _pendingStatics[j];
                j--;
            }
            _pendingStatics[j + 1] = v;
        }
    }

    /// <summary>
    /// Merges the sorted newcomers into the statics. When they all lie ahead of the last static, as rows
    /// spawned along the track do, they are appended; otherwise the old entries are read back from a copy.
    /// </summary>
    private void MergePendingStatics()
    {
        var oldCount = _staticCount;
        var appendOnly = oldCount == 0 || _pendingStatics[0].ShapeBounds.Min.Z >= _staticMinZ[oldCount - 1];
        GrowStatics(oldCount + _pendingStatics.Count, appendOnly);
        var read = appendOnly ? oldCount : 0;
        var write = read;
        if (!appendOnly)
        {
            Array.Copy(_statics, _mergeStatics, oldCount);
            Array.Copy(_staticMinZ, _mergeMinZ, oldCount);
        }
        for (var p = 0; p < _pendingStatics.Count; p++)
        {
            var c = _pendingStatics[p];
            Rest(c);
            c.StillSteps = 0;
            var b = c.ShapeBounds;
            // Large too when the span is not a number: a NaN key would unsort the array for everyone.
            if (!(b.Max.Z - b.Min.Z <= LargeSpanZ))
            {
                WarnIfNotFinite(c, b.Max.Z - b.Min.Z);
                FileLarge(c);
                continue;
            }
            while (read < oldCount && _mergeMinZ[read] <= b.Min.Z)
            {
                PutStatic(write++, _mergeStatics[read], _mergeMinZ[read]);
                read++;
            }
            c.State = BroadState.Static;
            c.SeenTrigger = c.isTrigger;
            PutStatic(write++, new StaticEntry { Bounds = b, Collider = c, Trigger = c.isTrigger }, b.Min.Z);
            _maxStaticSpan = MathF.Max(_maxStaticSpan, b.Max.Z - b.Min.Z);
        }
        while (read < oldCount)
        {
            PutStatic(write++, _mergeStatics[read], _mergeMinZ[read]);
            read++;
        }
        _staticCount = write;
        if (!appendOnly)
        {
            Array.Clear(_mergeStatics, 0, oldCount);
        }
    }

    /// <summary>Makes room for <paramref name="need"/> statics, and for a copy of them when merging.</summary>
    private void GrowStatics(int need, bool appendOnly)
    {
        if (need > _statics.Length)
        {
            var size = Math.Max(need, _statics.Length * 2);
            Array.Resize(ref _statics, size);
            Array.Resize(ref _staticMinZ, size);
        }
        if (!appendOnly && _mergeStatics.Length < _statics.Length)
        {
            _mergeStatics = new StaticEntry[_statics.Length];
            _mergeMinZ = new float[_statics.Length];
        }
    }

    private void FileLarge(Collider c)
    {
        c.State = BroadState.Large;
        c.Slot = _large.Count;
        _large.Add(c);
    }

    /// <summary>
    /// A mover's place in the sweep order: its lowest z, or last when that is not a number (an
    /// insertion sort past a NaN leaves the order unsorted). Such a collider touches nothing.
    /// </summary>
    private float SortKey(Collider c)
    {
        var z = c.SweptBounds.Min.Z;
        if (float.IsNaN(z))
        {
            WarnIfNotFinite(c, z);
            return float.PositiveInfinity;
        }
        return z;
    }

    private void WarnIfNotFinite(Collider c, float value)
    {
        if (!_warnedNotFinite && !float.IsFinite(value))
        {
            _warnedNotFinite = true;
            Log.Warning($"A collider of '{c.SceneObject.Path}' has a position or size that is not a number: it touches nothing until it has one again.");
        }
    }

    private void PutStatic(int index, in StaticEntry entry, float minZ)
    {
        _statics[index] = entry;
        _staticMinZ[index] = minZ;
        entry.Collider!.Slot = index;
    }

    private void SortMovers()
    {
        var movers = _movers;
        var order = _order;
        var w = 0;
        for (var i = 0; i < _orderCount; i++)
        {
            var slot = order[i];
            if (movers[slot].Collider == null)
            {
                continue;
            }
            // Insertion sort of slot numbers: the order barely changes from one step to the next.
            var key = movers[slot].MinZ;
            var j = w - 1;
            while (j >= 0 && movers[order[j]].MinZ > key)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = slot;
            w++;
        }
        _orderCount = w;
        for (var i = 0; i < _releasedMoverSlots.Count; i++)
        {
            _freeMoverSlots.Add(_releasedMoverSlots[i]);
        }
        _releasedMoverSlots.Clear();
    }

    private static int LowerBound(float[] keys, int count, float value)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (keys[mid] < value)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }

    private static bool Apart(Collider a, Collider b) =>
        a.Tr != b.Tr && (a.BodyObject == null || a.BodyObject != b.BodyObject);

    private void FindPairs()
    {
        // Movers are sorted by lowest z, so the first static each one can reach only moves forward:
        // one cursor walks the statics once per step instead of a binary search per mover.
        var first = 0;
        var order = _order;
        var count = _orderCount;
        for (var i = 0; i < count; i++)
        {
            ref var me = ref _movers[order[i]];
            var ab = me.Bounds;
            var trigger = me.Trigger;
            if (_staticCount > 0)
            {
                var from = ab.Min.Z - _maxStaticSpan;
                while (first < _staticCount && _staticMinZ[first] < from)
                {
                    first++;
                }
                var maxZ = ab.Max.Z;
                for (var k = first; k < _staticCount && _staticMinZ[k] <= maxZ; k++)
                {
                    ref var s = ref _statics[k];
                    if ((trigger || s.Trigger) && s.Bounds.Intersects(ab) && s.Collider is { } b)
                    {
                        Test(me.Collider!, b, me.Collider!.Displacement);
                    }
                }
            }
            for (var k = 0; k < _large.Count; k++)
            {
                if (_large[k] is { } b && (trigger || b.isTrigger) && b.ShapeBounds.Intersects(ab))
                {
                    Test(me.Collider!, b, me.Collider!.Displacement);
                }
            }
            for (var j = i + 1; j < count; j++)
            {
                ref var other = ref _movers[order[j]];
                if (other.MinZ > ab.Max.Z)
                {
                    break;
                }
                if ((trigger || other.Trigger) && other.Bounds.Intersects(ab))
                {
                    var a = me.Collider!;
                    var b = other.Collider!;
                    Test(a, b, a.Displacement - b.Displacement);
                }
            }
        }
    }

    private void Test(Collider a, Collider b, Vector3 relative)
    {
        if (Apart(a, b) && ShapeMath.Overlap(a.Shape, b.Shape, relative))
        {
            _triggers.Touch(a, b, _step);
        }
    }

    /// <summary>The reference search: every pair of registered colliders, with the same rules.</summary>
    private void FindPairsAllPairs()
    {
        var n = 0;
        if (_allPairs.Length < _colliders.Count)
        {
            _allPairs = new AllPairsEntry[_colliders.Count * 2];
        }
        for (var i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i] is { } c)
            {
                _allPairs[n++] = new AllPairsEntry
                {
                    Bounds = c.SweptBounds,
                    Collider = c,
                    Mover = c.State == BroadState.Mover,
                    Trigger = c.isTrigger,
                };
            }
        }
        for (var i = 0; i < n; i++)
        {
            ref var ea = ref _allPairs[i];
            for (var j = i + 1; j < n; j++)
            {
                ref var eb = ref _allPairs[j];
                if (!(ea.Mover || eb.Mover) || !(ea.Trigger || eb.Trigger) || !ea.Bounds.Intersects(eb.Bounds))
                {
                    continue;
                }
                var a = ea.Collider!;
                var b = eb.Collider!;
                if (Apart(a, b) && ShapeMath.Overlap(a.Shape, b.Shape, a.Displacement - b.Displacement))
                {
                    _triggers.Touch(a, b, _step);
                }
            }
        }
        Array.Clear(_allPairs, 0, n);
    }

    private struct StaticEntry
    {
        public Bounds Bounds;
        public Collider? Collider;
        public bool Trigger;
    }

    private struct MoverEntry
    {
        public float MinZ;
        public Bounds Bounds;
        public Collider? Collider;
        public bool Trigger;
    }

    private struct AllPairsEntry
    {
        public Bounds Bounds;
        public Collider? Collider;
        public bool Mover;
        public bool Trigger;
    }
}
