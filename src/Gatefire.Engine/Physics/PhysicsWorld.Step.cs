using System.Numerics;

namespace Gatefire.Engine;

// The physics phase: bodies move, colliders' shapes are brought up to date, then pairs are found and reported.
public sealed partial class PhysicsWorld
{
    internal void Step(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }
        _step++;
        CompactRegistry();
        for (var i = 0; i < _new.Count; i++)
        {
            if (_new[i] is { } c)
            {
                ResolveBody(c);
            }
        }
        IntegrateBodies(dt);
        ClassifyNew();
        Phases?.Mark(FramePhase.Bodies);
        RefreshAll();
        Phases?.Mark(FramePhase.Refresh);
        FileStatics();
        SortMovers();
        Phases?.Mark(FramePhase.File);
        if (CheckAllPairs)
        {
            FindPairsAllPairs();
        }
        else
        {
            FindPairs();
        }
        Phases?.Mark(FramePhase.Pairs);
        _triggers.Expire(_step);
        _triggers.Fire();
        Phases?.Mark(FramePhase.Reports);
    }

    private void CompactRegistry()
    {
        if (_colliderHoles > 0)
        {
            CloseHoles(_colliders, static (c, i) => c.PhysicsIndex = i);
            _colliderHoles = 0;
        }
        if (_bodyHoles > 0)
        {
            CloseHoles(_bodies, static (b, i) => b.BodyIndex = i);
            _bodyHoles = 0;
        }
    }

    /// <summary>Moves the entries of <paramref name="list"/> over its holes, telling each its new index.</summary>
    private static void CloseHoles<T>(List<T?> list, Action<T, int> moved) where T : class
    {
        var w = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is { } item)
            {
                moved(item, w);
                list[w++] = item;
            }
        }
        list.RemoveRange(w, list.Count - w);
    }

    private void IntegrateBodies(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!body.IsLive() || !body.IsActiveAndEnabled)
            {
                continue;
            }
            if (body.isKinematic)
            {
                body.PendingAcceleration = Vector3.Zero;
                continue;
            }
            var a = body.PendingAcceleration + (body.useGravity ? Gravity : Vector3.Zero);
            body.PendingAcceleration = Vector3.Zero;
            var v = body.velocity + a * dt;
            var tr = body.Transform;
            if (v != Vector3.Zero)
            {
                tr.Position += v * dt;
            }
            body.velocity = PushBodyOut(body, tr, v);
        }
    }

    /// <summary>Pushes a moving body's solid colliders out of other solids; returns its velocity less the part into them.</summary>
    private Vector3 PushBodyOut(Rigidbody body, Transform tr, Vector3 v)
    {
        _bodyColliders.Clear();
        for (var i = 0; i < _moverSlots; i++)
        {
            if (_movers[i].Collider is { } c && c.Body == body && !c.isTrigger)
            {
                _bodyColliders.Add(c);
            }
        }
        for (var i = 0; i < _new.Count; i++)
        {
            if (_new[i] is { } c && !c.isTrigger && c.Body == body)
            {
                _bodyColliders.Add(c);
            }
        }
        for (var k = 0; k < _bodyColliders.Count; k++)
        {
            var own = _bodyColliders[k];
            var shape = own.CurrentShape();
            PushOut(own, tr, ref shape, 1f, ref v);
        }
        _bodyColliders.Clear();
        return v;
    }

    private static void EnsureBody(Collider c)
    {
        if (c.BodyDirty)
        {
            ResolveBody(c);
        }
    }

    private static void ResolveBody(Collider c)
    {
        c.Body = c.FindBody(out var bodyObject);
        c.BodyObject = bodyObject;
        c.SeenParent = c.Tr!.Parent;
        c.BodyDirty = false;
    }

    private void ClassifyNew()
    {
        for (var i = 0; i < _new.Count; i++)
        {
            var c = _new[i];
            if (c == null)
            {
                continue;
            }
            // Being placed after a spawn is not travel: the first step starts from the pose it has now.
            Resync(c);
            if (c.BodyObject != null)
            {
                AddMover(c);
            }
            else
            {
                // Filed with the statics after this step's refresh; no query runs in between.
                c.Slot = -1;
                _pendingStatics.Add(c);
            }
        }
        _new.Clear();
    }

    private static void Resync(Collider c)
    {
        var tr = c.Tr!;
        c.FieldsChanged();
        c.SeenVersion = tr.Version;
        var m = tr.LocalToWorld;
        c.SeenMatrix = m;
        c.Shape = c.BuildShape(m);
        c.ShapeBounds = c.Shape.Bounds;
        Rest(c);
    }

    /// <summary>
    /// Brings the shape up to date when the pose or the shape fields (<paramref name="fields"/>: they
    /// changed) did; returns false when the shape stayed as it was, a pose change that left it alone
    /// (a sphere turning about its centre) included. The step's displacement and swept bounds follow.
    /// </summary>
    private static bool Advance(Collider c, bool fields)
    {
        var tr = c.Tr!;
        var version = tr.Version;
        if (!fields && version == c.SeenVersion)
        {
            return false;
        }
        c.SeenVersion = version;
        var m = tr.LocalToWorld;
        var old = c.Shape.Center;
        if (!fields && SameLinearPart(m, c.SeenMatrix))
        {
            if (m.M41 == c.SeenMatrix.M41 && m.M42 == c.SeenMatrix.M42 && m.M43 == c.SeenMatrix.M43)
            {
                return false;
            }
            // Moved without turning or scaling: the shape moves with the origin.
            c.Shape.Translate(m.Translation - c.SeenMatrix.Translation);
        }
        else
        {
            var shape = c.BuildShape(m);
            c.SeenMatrix = m;
            if (ShapeMath.SameShape(shape, c.Shape))
            {
                return false;
            }
            c.Shape = shape;
        }
        c.SeenMatrix = m;
        Moved(c, old);
        return true;
    }

    /// <summary>Records the step's travel from <paramref name="oldCenter"/> to the new shape and the bounds swept along it.</summary>
    private static void Moved(Collider c, Vector3 oldCenter)
    {
        var d = c.Shape.Center - oldCenter;
        // Written so that a travel that is not a number counts as a jump too.
        if (!(d.LengthSquared() <= SweepLimit * SweepLimit))
        {
            d = Vector3.Zero;
        }
        c.Displacement = d;
        var b = c.Shape.Bounds;
        c.ShapeBounds = b;
        c.SweptBounds = new Bounds(Vector3.Min(b.Min, b.Min - d), Vector3.Max(b.Max, b.Max - d));
    }

    private static bool SameLinearPart(in Matrix4x4 a, in Matrix4x4 b) =>
        a.M11 == b.M11 && a.M12 == b.M12 && a.M13 == b.M13
        && a.M21 == b.M21 && a.M22 == b.M22 && a.M23 == b.M23
        && a.M31 == b.M31 && a.M32 == b.M32 && a.M33 == b.M33;

    private static void Rest(Collider c)
    {
        c.Displacement = Vector3.Zero;
        c.SweptBounds = c.ShapeBounds;
    }

    /// <summary>
    /// Statics checked a step for edits of their fields; the rest of the refresh goes by reports. Each
    /// check reads a collider that is rarely in the cache, so the slice is small: an edit of a static's
    /// fields takes effect within (statics / this) steps.
    /// </summary>
    internal const int FieldSweepPerStep = 16;

    /// <summary>
    /// The movers, the statics whose transform reported a move and a slice of the others, in registration
    /// order (the order one pass over every collider had, so ties resolve as they did): statics that
    /// changed become movers, movers bring their shapes up to date, and movers that have rested long
    /// enough are filed with the statics.
    /// </summary>
    private void RefreshAll()
    {
        _refresh.Clear();
        // The sweep order names every live mover once (and released slots, now empty): fewer than the slots.
        for (var i = 0; i < _orderCount; i++)
        {
            if (_movers[_order[i]].Collider is { } m)
            {
                Queue(m);
            }
        }
        foreach (var c in _poseNoted)
        {
            c.PoseNoted = false;
            if (c.State is BroadState.Static or BroadState.Large)
            {
                Queue(c);
            }
        }
        _poseNoted.Clear();
        var count = _colliders.Count;
        for (var k = 0; k < FieldSweepPerStep && k < count; k++)
        {
            if (_fieldSweep >= count)
            {
                _fieldSweep = 0;
            }
            if (_colliders[_fieldSweep++] is { State: BroadState.Static or BroadState.Large } c && MayHaveChanged(c))
            {
                Queue(c);
            }
        }
        SortByRegistration(_refresh);
        foreach (var c in _refresh)
        {
            RefreshOne(c);
        }
    }

    // What the refresh of a static looks at, without recording anything: most statics the sweep
    // passes have not changed, and leaving them out of the queue saves sorting them.
    private static bool MayHaveChanged(Collider c) =>
        c.isTrigger != c.SeenTrigger || c.BodyDirty || c.BodyObject != null || c.Tr!.Version != c.SeenVersion || c.FieldsDiffer();

    private void Queue(Collider c)
    {
        if (c.RefreshedAt != _step)
        {
            c.RefreshedAt = _step;
            _refresh.Add(c);
        }
    }

    private const int SmallSort = 32;

    // By a sort of plain numbers (registration index, then place in the list), which allocates nothing
    // once the key array has grown to the step's size, unlike List.Sort with a comparer.
    private void SortByRegistration(List<Collider> list)
    {
        var n = list.Count;
        if (n <= SmallSort)
        {
            // A step's usual handful: an insertion sort in place (each collider is queued once, so no ties).
            for (var i = 1; i < n; i++)
            {
                var v = list[i];
                var j = i - 1;
                while (j >= 0 && list[j].PhysicsIndex > v.PhysicsIndex)
                {
                    list[j + 1] = list[j];
                    j--;
                }
                list[j + 1] = v;
            }
            return;
        }
        if (_refreshKeys.Length < n)
        {
            _refreshKeys = new long[Math.Max(n, _refreshKeys.Length * 2)];
        }
        for (var i = 0; i < n; i++)
        {
            _refreshKeys[i] = ((long)list[i].PhysicsIndex << 24) | (uint)i;
        }
        Array.Sort(_refreshKeys, 0, n);
        _refreshSorted.Clear();
        for (var i = 0; i < n; i++)
        {
            _refreshSorted.Add(list[(int)(_refreshKeys[i] & 0xFFFFFF)]);
        }
        list.Clear();
        list.AddRange(_refreshSorted);
    }

    private void RefreshOne(Collider c)
    {
        switch (c.State)
        {
            case BroadState.Static:
            case BroadState.Large:
                if (c.isTrigger != c.SeenTrigger)
                {
                    c.SeenTrigger = c.isTrigger;
                    if (c.State == BroadState.Static)
                    {
                        _statics[c.Slot].Trigger = c.isTrigger;
                    }
                }
                var fields = c.FieldsChanged();
                if (!c.BodyDirty && c.BodyObject == null && c.Tr!.Version == c.SeenVersion && !fields)
                {
                    break;
                }
                if (Promote(c, fields))
                {
                    if (c.State == BroadState.Static)
                    {
                        _statics[c.Slot].Collider = null;
                        _staticHoles++;
                    }
                    else
                    {
                        _large[c.Slot] = null;
                        _largeHoles++;
                    }
                    AddMover(c);
                }
                break;
            case BroadState.Mover:
                if (c.AdvancedAt != _step)
                {
                    RefreshMover(c);
                }
                if (c.State == BroadState.Mover)
                {
                    ref var e = ref _movers[c.Slot];
                    e.Bounds = c.SweptBounds;
                    e.MinZ = SortKey(c);
                    e.Trigger = c.isTrigger;
                }
                break;
        }
    }

    private void RefreshMover(Collider c)
    {
        if (c.BodyDirty || c.Tr!.Parent != c.SeenParent)
        {
            ResolveBody(c);
        }
        if (Advance(c, c.FieldsChanged()))
        {
            c.StillSteps = 0;
            return;
        }
        Rest(c);
        c.StillSteps++;
        if (c.BodyObject == null && c.StillSteps >= SettleSteps && c.PairCount == 0)
        {
            ReleaseMover(c.Slot);
            c.Slot = -1;
            c.State = BroadState.New;
            _pendingStatics.Add(c);
        }
    }

    /// <summary>A static that may have changed (<paramref name="fields"/>: its shape fields did): true when it now moves or belongs to a body.</summary>
    private bool Promote(Collider c, bool fields)
    {
        if (c.BodyDirty)
        {
            ResolveBody(c);
        }
        var moved = Advance(c, fields);
        if (!moved && c.BodyObject == null)
        {
            return false;
        }
        if (!moved)
        {
            Rest(c);
        }
        c.StillSteps = 0;
        c.AdvancedAt = _step;
        return true;
    }
}
