using System.Numerics;
using System.Runtime.InteropServices;

namespace Gatefire.Engine;

/// <summary>
/// The colliders and bodies of a world: the physics phase of each frame, and the queries game code makes.
/// <para>
/// The physics phase, in order: non-kinematic bodies gain gravity and forces, move by their velocity and
/// are pushed out of solids; every collider's world shape is brought up to date; trigger pairs are found
/// and their reports fired. A pair is tested when at least one side is a trigger and at least one side
/// moves. It reports <see cref="Component.OnTriggerEnter"/> once on the step it starts to overlap and
/// <see cref="Component.OnTriggerStay"/> on every step it overlaps (that first step included), to the
/// active, enabled components of both objects, and, for a collider whose object has no
/// <see cref="Rigidbody"/> while an ancestor has one, to that ancestor's object too. Reports are
/// collected first and fired after the pass; each is skipped when either collider has been destroyed or
/// switched off by an earlier handler. A step with zero frame time (paused) moves and reports nothing.
/// </para>
/// <para>
/// Movers and statics. A collider is a mover while it (or an ancestor) has a <see cref="Rigidbody"/>
/// or <see cref="CharacterController"/>, or while its pose or shape keeps changing; one that has rested
/// for a few steps with no overlap in progress becomes static again. Statics cost a version check per
/// step: they sit in an array sorted by their lowest z (the track runs along +z, and new rows are
/// appended ahead), which each mover binary-searches for its own z span. Movers are swept among
/// themselves along z, kept sorted by an insertion sort between steps. Two statics never report.
/// </para>
/// <para>
/// Fast movers do not tunnel: each mover is tested along the path it travelled since the last step
/// (see <see cref="SweepLimit"/> for jumps that count as teleports).
/// </para>
/// <para>
/// Queries (<see cref="Raycast"/>, <see cref="RaycastAll(Vector3, Vector3, List{RaycastHit}, float, int, bool)"/>,
/// <see cref="OverlapSphere(Vector3, float, List{Collider}, int, bool)"/>) see colliders at the poses
/// of the last physics step (colliders added since then at the pose they were added with). They hit
/// triggers too unless <c>hitTriggers</c> is false; switched-off and destroyed colliders are never hit.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>
    /// A collider that jumps further than this in one step is taken to have been placed there, not to
    /// have travelled: it is tested where it is, not along the jump.
    /// </summary>
    public const float SweepLimit = 25f;

    // Steps at rest before a mover without a body is filed with the statics.
    private const int SettleSteps = 4;

    // Statics longer than this along z are few (floors, walls) and are checked against every mover
    // rather than widening every mover's binary search.
    private const float LargeSpanZ = 16f;

    // Finite rays shorter than this gather candidates from the broadphase; longer ones scan everything.
    private const float RayGatherLimit = 256f;

    private readonly World _world;
    private readonly List<Collider?> _colliders = new(256);
    private int _colliderHoles;
    private uint _nextRegId = 1;
    private long _step;

    private readonly List<Collider?> _new = new(64);

    private StaticEntry[] _statics = new StaticEntry[256];
    private float[] _staticMinZ = new float[256];
    private int _staticCount;
    private int _staticHoles;
    private float _maxStaticSpan;
    private StaticEntry[] _mergeStatics = new StaticEntry[256];
    private float[] _mergeMinZ = new float[256];
    private readonly List<Collider?> _large = new(16);
    private int _largeHoles;
    private readonly List<Collider> _pendingStatics = new(64);

    // Movers keep their slot for as long as they move; the sweep order is a separate list of slots.
    private MoverEntry[] _movers = new MoverEntry[256];
    private int _moverSlots;
    private readonly List<int> _freeMoverSlots = new(64);
    private readonly List<int> _releasedMoverSlots = new(64);
    private int[] _order = new int[256];
    private int _orderCount;
    private int _moverCount;

    private readonly List<Rigidbody?> _bodies = new(16);
    private int _bodyHoles;

    private readonly Dictionary<ulong, PairState> _pairs = new(4096);
    private readonly List<Report> _reports = new(1024);
    private readonly List<Collider?> _gather = new(64);
    private readonly List<Collider> _bodyColliders = new(8);
    private AllPairsEntry[] _allPairs = new AllPairsEntry[256];

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Acceleration of falling bodies, world units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>
    /// Tests every pair of colliders each step instead of using the broadphase. The results are the
    /// same, far more slowly: a reference for tests and benchmarks.
    /// </summary>
    public bool CheckAllPairs { get; set; }

    /// <summary>Colliders taking part now.</summary>
    public int Count => _colliders.Count - _colliderHoles;

    /// <summary>Trigger pairs overlapping at the last step.</summary>
    public int PairCount => _pairs.Count;

    internal int MoverCount => _moverCount;

    internal int StaticCount => _staticCount - _staticHoles + _large.Count - _largeHoles;

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (c.State != BroadState.None)
        {
            return;
        }
        var tr = c.Transform;
        c.Tr = tr;
        c.RegId = _nextRegId++;
        if (_nextRegId == 0)
        {
            _nextRegId = 1;
        }
        c.PhysicsIndex = _colliders.Count;
        _colliders.Add(c);
        c.PairCount = 0;
        c.StillSteps = 0;
        c.BodyDirty = true;
        c.FieldsChanged();
        var m = tr.LocalToWorld;
        c.SeenMatrix = m;
        c.SeenVersion = tr.Version;
        c.SeenParent = tr.Parent;
        c.Shape = c.BuildShape(m);
        c.ShapeBounds = c.Shape.Bounds;
        c.SweptBounds = c.ShapeBounds;
        c.Displacement = Vector3.Zero;
        c.State = BroadState.New;
        c.Slot = _new.Count;
        _new.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.State == BroadState.None)
        {
            return;
        }
        _colliders[c.PhysicsIndex] = null;
        _colliderHoles++;
        switch (c.State)
        {
            case BroadState.New:
                _new[c.Slot] = null;
                break;
            case BroadState.Static:
                _statics[c.Slot].Collider = null;
                _staticHoles++;
                break;
            case BroadState.Large:
                _large[c.Slot] = null;
                _largeHoles++;
                break;
            case BroadState.Mover:
                ReleaseMover(c.Slot);
                break;
        }
        c.State = BroadState.None;
        c.PhysicsIndex = -1;
        c.Slot = -1;
    }

    internal void RegisterBody(Rigidbody body)
    {
        if (body.BodyIndex < 0)
        {
            body.BodyIndex = _bodies.Count;
            _bodies.Add(body);
        }
    }

    internal void UnregisterBody(Rigidbody body)
    {
        if (body.BodyIndex >= 0)
        {
            _bodies[body.BodyIndex] = null;
            _bodyHoles++;
            body.BodyIndex = -1;
        }
    }

    /// <summary>A body or controller came or went at <paramref name="root"/>: colliders below it look theirs up again.</summary>
    internal void MarkBodiesChanged(SceneObject root)
    {
        var components = root.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider c)
            {
                c.BodyDirty = true;
            }
        }
        var children = root.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            MarkBodiesChanged(children[i].SceneObject);
        }
    }

    // ---- the physics phase ----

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
        RefreshAll();
        FileStatics();
        SortMovers();
        if (CheckAllPairs)
        {
            FindPairsAllPairs();
        }
        else
        {
            FindPairs();
        }
        ExpirePairs();
        FireReports();
    }

    private void CompactRegistry()
    {
        if (_colliderHoles > 0)
        {
            var w = 0;
            for (var i = 0; i < _colliders.Count; i++)
            {
                if (_colliders[i] is { } c)
                {
                    c.PhysicsIndex = w;
                    _colliders[w++] = c;
                }
            }
            _colliders.RemoveRange(w, _colliders.Count - w);
            _colliderHoles = 0;
        }
        if (_bodyHoles > 0)
        {
            var w = 0;
            for (var i = 0; i < _bodies.Count; i++)
            {
                if (_bodies[i] is { } b)
                {
                    b.BodyIndex = w;
                    _bodies[w++] = b;
                }
            }
            _bodies.RemoveRange(w, _bodies.Count - w);
            _bodyHoles = 0;
        }
    }

    private void IntegrateBodies(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body == null || !body.IsAlive || !body.IsActiveAndEnabled)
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

    /// <summary>The shape at the object's pose now: the cached one unless the transform changed since it was taken.</summary>
    private static WorldShape QueryShape(Collider c) =>
        c.Tr!.Version == c.SeenVersion ? c.Shape : c.BuildShape(c.Tr.LocalToWorld);

    private static Bounds QueryBounds(Collider c) =>
        c.Tr!.Version == c.SeenVersion ? c.ShapeBounds : c.BuildShape(c.Tr.LocalToWorld).Bounds;

    /// <summary>
    /// Brings the shape up to date when the pose or the shape fields changed; returns false when
    /// nothing did. The step's displacement and swept bounds follow.
    /// </summary>
    private static bool Advance(Collider c)
    {
        var fields = c.FieldsChanged();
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
            c.Shape = c.BuildShape(m);
        }
        c.SeenMatrix = m;
        Moved(c, old);
        return true;
    }

    /// <summary>Records the step's travel from <paramref name="oldCenter"/> to the new shape and the bounds swept along it.</summary>
    private static void Moved(Collider c, Vector3 oldCenter)
    {
        var d = c.Shape.Center - oldCenter;
        if (d.LengthSquared() > SweepLimit * SweepLimit)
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
    /// One pass over every collider in registration order (which is roughly their order in memory):
    /// statics that changed become movers, movers bring their shapes up to date, and movers that have
    /// rested long enough are filed with the statics.
    /// </summary>
    private void RefreshAll()
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c == null)
            {
                continue;
            }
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
                    if (!c.BodyDirty && c.BodyObject == null && c.Tr!.Version == c.SeenVersion && !c.FieldsChanged())
                    {
                        break;
                    }
                    if (Promote(c))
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
                        e.MinZ = e.Bounds.Min.Z;
                        e.Trigger = c.isTrigger;
                    }
                    break;
            }
        }
    }

    private void RefreshMover(Collider c)
    {
        if (c.BodyDirty || c.Tr!.Parent != c.SeenParent)
        {
            ResolveBody(c);
        }
        if (Advance(c))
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

    /// <summary>A static that may have changed: true when it now moves or belongs to a body.</summary>
    private bool Promote(Collider c)
    {
        if (c.BodyDirty)
        {
            ResolveBody(c);
        }
        // FieldsChanged has recorded a change already; build the shape again to be sure.
        var moved = Advance(c) || Rebuild(c);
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

    /// <summary>Rebuilds a shape whose fields changed but whose pose did not.</summary>
    private static bool Rebuild(Collider c)
    {
        var shape = c.BuildShape(c.Tr!.LocalToWorld);
        if (SameShape(shape, c.Shape))
        {
            return false;
        }
        var old = c.Shape.Center;
        c.Shape = shape;
        Moved(c, old);
        return true;
    }

    private static bool SameShape(in WorldShape a, in WorldShape b) =>
        a.Kind == b.Kind && a.Center == b.Center && a.P0 == b.P0 && a.P1 == b.P1 && a.Radius == b.Radius
        && a.AxisX == b.AxisX && a.AxisY == b.AxisY && a.AxisZ == b.AxisZ && a.Extents == b.Extents;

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
        _movers[slot] = new MoverEntry { Collider = c, Bounds = c.SweptBounds, MinZ = c.SweptBounds.Min.Z, Trigger = c.isTrigger };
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
        if (_staticHoles > 0)
        {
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
        if (_largeHoles > 0)
        {
            var w = 0;
            for (var i = 0; i < _large.Count; i++)
            {
                if (_large[i] is { } c)
                {
                    c.Slot = w;
                    _large[w++] = c;
                }
            }
            _large.RemoveRange(w, _large.Count - w);
            _largeHoles = 0;
        }
        if (_pendingStatics.Count == 0)
        {
            return;
        }
        // Sort the newcomers by lowest z (usually already in order: rows are spawned ahead).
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
        var need = _staticCount + _pendingStatics.Count;
        if (need > _statics.Length)
        {
            var size = Math.Max(need, _statics.Length * 2);
            Array.Resize(ref _statics, size);
            Array.Resize(ref _staticMinZ, size);
        }
        var appendOnly = _staticCount == 0 || _pendingStatics[0].ShapeBounds.Min.Z >= _staticMinZ[_staticCount - 1];
        if (!appendOnly && _mergeStatics.Length < _statics.Length)
        {
            _mergeStatics = new StaticEntry[_statics.Length];
            _mergeMinZ = new float[_statics.Length];
        }
        var oldCount = _staticCount;
        var read = 0;
        var write = 0;
        if (!appendOnly)
        {
            Array.Copy(_statics, _mergeStatics, oldCount);
            Array.Copy(_staticMinZ, _mergeMinZ, oldCount);
        }
        else
        {
            read = oldCount;
            write = oldCount;
        }
        for (var p = 0; p < _pendingStatics.Count; p++)
        {
            var c = _pendingStatics[p];
            Rest(c);
            c.StillSteps = 0;
            var b = c.ShapeBounds;
            if (b.Max.Z - b.Min.Z > LargeSpanZ)
            {
                c.State = BroadState.Large;
                c.Slot = _large.Count;
                _large.Add(c);
                continue;
            }
            if (!appendOnly)
            {
                while (read < oldCount && _mergeMinZ[read] <= b.Min.Z)
                {
                    PutStatic(write++, _mergeStatics[read], _mergeMinZ[read]);
                    read++;
                }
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
        _pendingStatics.Clear();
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
            Touch(a, b);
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
                    Touch(a, b);
                }
            }
        }
        Array.Clear(_allPairs, 0, n);
    }

    private void Touch(Collider a, Collider b)
    {
        if (a.RegId > b.RegId)
        {
            (a, b) = (b, a);
        }
        var key = ((ulong)a.RegId << 32) | b.RegId;
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out var exists);
        if (exists)
        {
            if (pair.LastSeen == _step)
            {
                return;
            }
            pair.LastSeen = _step;
            _reports.Add(new Report(a, b, false));
            return;
        }
        pair.A = a;
        pair.B = b;
        pair.LastSeen = _step;
        a.PairCount++;
        b.PairCount++;
        _reports.Add(new Report(a, b, true));
    }

    private void ExpirePairs()
    {
        // Removing while enumerating is allowed for Dictionary and keeps this free of allocation.
        foreach (var (key, pair) in _pairs)
        {
            if (pair.LastSeen == _step)
            {
                continue;
            }
            if (pair.A.RegId == (uint)(key >> 32))
            {
                pair.A.PairCount--;
            }
            if (pair.B.RegId == (uint)key)
            {
                pair.B.PairCount--;
            }
            _pairs.Remove(key);
        }
    }

    private void FireReports()
    {
        var count = _reports.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _reports[i];
            if (r.Enter)
            {
                Deliver(r.A, r.B, true);
                Deliver(r.B, r.A, true);
            }
            Deliver(r.A, r.B, false);
            Deliver(r.B, r.A, false);
        }
        _reports.Clear();
    }

    private static bool Live(Collider c) => c.IsAlive && c.IsActiveAndEnabled;

    private static void Deliver(Collider self, Collider other, bool enter)
    {
        if (!Live(self) || !Live(other))
        {
            return;
        }
        var obj = self.SceneObject;
        DeliverTo(obj, self, other, enter);
        if (self.Body != null && self.BodyObject is { } bodyObject && bodyObject != obj && bodyObject.IsAlive)
        {
            DeliverTo(bodyObject, self, other, enter);
        }
    }

    private static void DeliverTo(SceneObject obj, Collider self, Collider other, bool enter)
    {
        var components = obj.Components;
        var count = components.Count;
        // Index 0 is the transform, which has no hooks.
        for (var i = 1; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive || !c.IsActiveAndEnabled)
            {
                continue;
            }
            if (enter)
            {
                c.OnTriggerEnter(other);
            }
            else
            {
                c.OnTriggerStay(other);
            }
            // A handler may have destroyed or switched off either side.
            if (!Live(self) || !Live(other))
            {
                return;
            }
        }
    }

    // ---- candidates for queries, controllers and bodies ----

    /// <summary>Fills the gather list with live colliders whose bounds touch <paramref name="q"/> (any order).</summary>
    private void Gather(in Bounds q)
    {
        _gather.Clear();
        if (_staticCount > 0)
        {
            for (var k = LowerBound(_staticMinZ, _staticCount, q.Min.Z - _maxStaticSpan); k < _staticCount && _staticMinZ[k] <= q.Max.Z; k++)
            {
                ref var s = ref _statics[k];
                if (s.Collider is { } c && s.Bounds.Intersects(q))
                {
                    _gather.Add(c);
                }
            }
        }
        for (var i = 0; i < _large.Count; i++)
        {
            if (_large[i] is { } c && c.ShapeBounds.Intersects(q))
            {
                _gather.Add(c);
            }
        }
        for (var i = 0; i < _moverSlots; i++)
        {
            if (_movers[i].Collider is { } c && QueryBounds(c).Intersects(q))
            {
                _gather.Add(c);
            }
        }
        for (var i = 0; i < _new.Count; i++)
        {
            if (_new[i] is { } c && QueryBounds(c).Intersects(q))
            {
                _gather.Add(c);
            }
        }
    }

    /// <summary>Gathers live solid colliders touching <paramref name="q"/> that are not part of <paramref name="self"/>'s body.</summary>
    private void GatherSolids(in Bounds q, Collider self)
    {
        Gather(q);
        EnsureBody(self);
        var w = 0;
        for (var i = 0; i < _gather.Count; i++)
        {
            var c = _gather[i]!;
            EnsureBody(c);
            if (!c.isTrigger && Live(c) && Apart(self, c))
            {
                _gather[w++] = c;
            }
        }
        _gather.RemoveRange(w, _gather.Count - w);
    }

    private static bool Accepts(Collider c, int layerMask, bool hitTriggers) =>
        Live(c) && (hitTriggers || !c.isTrigger) && (layerMask & (1 << (c.SceneObject.Layer & 31))) != 0;

    private void SortGatherByRegistration()
    {
        for (var i = 1; i < _gather.Count; i++)
        {
            var v = _gather[i];
            var j = i - 1;
            while (j >= 0 && _gather[j]!.PhysicsIndex > v!.PhysicsIndex)
            {
                _gather[j + 1] = _gather[j];
                j--;
            }
            _gather[j + 1] = v;
        }
    }

    // ---- queries ----

    /// <summary>
    /// The nearest hit along a ray among colliders whose object's layer is in <paramref name="layerMask"/>
    /// (bit n = layer n). Triggers are hit unless <paramref name="hitTriggers"/> is false. A ray that
    /// starts inside a shape hits it at distance 0. On equal distances the earlier registered collider wins.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, bool hitTriggers = true)
    {
        hit = default;
        var len = direction.Length();
        if (len < 1e-12f || !(maxDistance >= 0f))
        {
            return false;
        }
        var dir = direction / len;
        var best = maxDistance;
        Collider? bestCollider = null;
        var bestNormal = Vector3.Zero;
        var candidates = RayCandidates(origin, dir, maxDistance);
        for (var i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c == null || !Accepts(c, layerMask, hitTriggers))
            {
                continue;
            }
            if (ShapeMath.Raycast(QueryShape(c), origin, dir, best, out var d, out var n)
                && (bestCollider == null || d < best || (d == best && c.PhysicsIndex < bestCollider.PhysicsIndex)))
            {
                best = d;
                bestCollider = c;
                bestNormal = n;
            }
        }
        _gather.Clear();
        if (bestCollider == null)
        {
            return false;
        }
        hit = new RaycastHit(bestCollider, origin + dir * best, best, bestNormal);
        return true;
    }

    /// <summary>
    /// Every hit along a ray, nearest first (ties in registration order), written into
    /// <paramref name="results"/> after clearing it; returns the count. Allocates nothing once the list is large enough.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, bool hitTriggers = true)
    {
        results.Clear();
        var len = direction.Length();
        if (len < 1e-12f || !(maxDistance >= 0f))
        {
            return 0;
        }
        var dir = direction / len;
        var candidates = RayCandidates(origin, dir, maxDistance);
        for (var i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c != null && Accepts(c, layerMask, hitTriggers)
                && ShapeMath.Raycast(QueryShape(c), origin, dir, maxDistance, out var d, out var n))
            {
                var h = new RaycastHit(c, origin + dir * d, d, n);
                var j = results.Count - 1;
                results.Add(h);
                while (j >= 0 && (results[j].Distance > d || (results[j].Distance == d && results[j].Collider.PhysicsIndex > c.PhysicsIndex)))
                {
                    results[j + 1] = results[j];
                    j--;
                }
                results[j + 1] = h;
            }
        }
        _gather.Clear();
        return results.Count;
    }

    /// <summary>Every hit along a ray, nearest first, in a new list.</summary>
    public List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, bool hitTriggers = true)
    {
        var list = new List<RaycastHit>();
        RaycastAll(origin, direction, list, maxDistance, layerMask, hitTriggers);
        return list;
    }

    private List<Collider?> RayCandidates(Vector3 origin, Vector3 dir, float maxDistance)
    {
        if (maxDistance > RayGatherLimit)
        {
            return _colliders;
        }
        var end = origin + dir * maxDistance;
        Gather(new Bounds(Vector3.Min(origin, end), Vector3.Max(origin, end)));
        return _gather;
    }

    /// <summary>
    /// Colliders overlapping or touching a sphere, in registration order, whose object's layer is in
    /// <paramref name="layerMask"/>; written into <paramref name="results"/> after clearing it. Returns the
    /// count. Allocates nothing once the list is large enough.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = ~0, bool hitTriggers = true)
    {
        results.Clear();
        if (!(radius >= 0f))
        {
            return 0;
        }
        var probe = WorldShape.Sphere(center, radius);
        Gather(probe.Bounds);
        SortGatherByRegistration();
        for (var i = 0; i < _gather.Count; i++)
        {
            var c = _gather[i]!;
            if (Accepts(c, layerMask, hitTriggers) && ShapeMath.Overlap(probe, QueryShape(c)))
            {
                results.Add(c);
            }
        }
        _gather.Clear();
        return results.Count;
    }

    /// <summary>Colliders overlapping or touching a sphere, in registration order, in a new list.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = ~0, bool hitTriggers = true)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask, hitTriggers);
        return list;
    }

    // ---- character controllers ----

    /// <summary>
    /// Moves a controller in steps of at most half its radius, pushing it out of solid colliders after
    /// each, so that it slides along walls and floors; then feels for a floor within its skin width.
    /// </summary>
    internal CollisionFlags MoveController(CharacterController cc, Vector3 motion)
    {
        var tr = cc.Transform;
        var shape = cc.CurrentShape();
        var length = motion.Length();
        var steps = length > 0f ? Math.Clamp((int)MathF.Ceiling(length / MathF.Max(shape.Radius * 0.5f, 0.01f)), 1, 64) : 1;
        var step = motion / steps;
        var floorCos = MathF.Cos(Math.Clamp(cc.slopeLimit, 0f, 90f) * MathX.Deg2Rad);
        var flags = CollisionFlags.None;
        var ignoredVelocity = Vector3.Zero;
        for (var s = 0; s < steps; s++)
        {
            if (length > 0f)
            {
                tr.Position += step;
                shape.Translate(step);
            }
            flags |= PushOut(cc, tr, ref shape, floorCos, ref ignoredVelocity);
        }
        if ((flags & CollisionFlags.Below) == 0 && cc.skinWidth > 0f)
        {
            var probe = shape.Translated(new Vector3(0f, -cc.skinWidth, 0f));
            GatherSolids(probe.Bounds, cc);
            for (var i = 0; i < _gather.Count; i++)
            {
                if (ShapeMath.Penetration(probe, QueryShape(_gather[i]!), out var n, out _) && n.Y >= floorCos)
                {
                    flags |= CollisionFlags.Below;
                    break;
                }
            }
        }
        _gather.Clear();
        return flags;
    }

    /// <summary>
    /// Pushes <paramref name="self"/>'s shape (and its transform) out of the solids it overlaps, in up to
    /// four passes; <paramref name="velocity"/> loses its part into them. Returns the sides pushed from,
    /// judged against <paramref name="floorCos"/>.
    /// </summary>
    private CollisionFlags PushOut(Collider self, Transform tr, ref WorldShape shape, float floorCos, ref Vector3 velocity)
    {
        var flags = CollisionFlags.None;
        for (var pass = 0; pass < 4; pass++)
        {
            var pushed = false;
            GatherSolids(shape.Bounds, self);
            for (var i = 0; i < _gather.Count; i++)
            {
                if (!ShapeMath.Penetration(shape, QueryShape(_gather[i]!), out var n, out var depth) || depth <= 1e-6f)
                {
                    continue;
                }
                var push = n * depth;
                tr.Position += push;
                shape.Translate(push);
                var into = Vector3.Dot(velocity, n);
                if (into < 0f)
                {
                    velocity -= n * into;
                }
                pushed = true;
                flags |= n.Y >= floorCos ? CollisionFlags.Below : n.Y <= -floorCos ? CollisionFlags.Above : CollisionFlags.Sides;
            }
            if (!pushed)
            {
                break;
            }
        }
        return flags;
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

    private struct PairState
    {
        public Collider A;
        public Collider B;
        public long LastSeen;
    }

    private readonly record struct Report(Collider A, Collider B, bool Enter);
}
