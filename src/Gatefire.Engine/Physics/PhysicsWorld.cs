using System.Numerics;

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
/// or <see cref="CharacterController"/>, or while its shape keeps changing (a pose change that leaves the
/// world shape as it was, to within float rounding, such as a sphere turning about its centre, does not
/// count); one that has rested
/// for a few steps with no overlap in progress becomes static again. A static costs nothing per step
/// until its transform reports a move (edits of its fields are found by a sweep over a few statics a
/// step, so they take effect within some steps): statics sit in an array sorted by their lowest z (the track runs along +z, and new rows are
/// appended ahead), which the movers, in their own z order, walk with one cursor. Movers are swept
/// among themselves along z, kept sorted by an insertion sort between steps. Two statics never report.
/// A collider whose pose or size is not a number touches nothing (one warning says so) and is filed
/// where it cannot unsort either order and so hide the others.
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
public sealed partial class PhysicsWorld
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

    // The refresh looks only at movers, statics whose transform said it moved, and a slice of the rest
    // for edits of their fields (which no setter reports): not at every collider every step.
    private readonly List<Collider> _poseNoted = new(64);
    private readonly List<Collider> _refresh = new(64);
    private readonly List<Collider> _refreshSorted = new(64);
    private long[] _refreshKeys = new long[64];
    private int _fieldSweep;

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

    private readonly TriggerPairs _triggers = new();
    private readonly List<Collider?> _gather = new(64);
    private readonly List<Collider> _bodyColliders = new(8);
    private AllPairsEntry[] _allPairs = new AllPairsEntry[256];
    private bool _warnedNotFinite;

    internal PhysicsWorld()
    {
    }

    /// <summary>Makes room for <paramref name="colliders"/> colliders in every list a step fills, so none grows mid-level.</summary>
    internal void Reserve(int colliders)
    {
        _colliders.EnsureCapacity(colliders);
        _new.EnsureCapacity(colliders);
        _pendingStatics.EnsureCapacity(colliders);
        _poseNoted.EnsureCapacity(colliders);
        _refresh.EnsureCapacity(colliders);
        _refreshSorted.EnsureCapacity(colliders);
        if (_refreshKeys.Length < colliders)
        {
            _refreshKeys = new long[colliders];
        }
        GrowStatics(colliders, appendOnly: false);
        if (_movers.Length < colliders)
        {
            Array.Resize(ref _movers, colliders);
            Array.Resize(ref _order, colliders);
        }
    }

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
    public int PairCount => _triggers.Count;

    internal int MoverCount => _moverCount;

    // The world's phase clock, when one is attached (see World.Phases).
    internal FramePhases? Phases { get; set; }

    internal int StaticCount => _staticCount - _staticHoles + _large.Count - _largeHoles;

    internal void Register(Collider c)
    {
        if (c.State != BroadState.None)
        {
            return;
        }
        var tr = c.Transform;
        c.Tr = tr;
        c.NextOnTransform = tr.FirstCollider;
        tr.FirstCollider = c;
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
        UnlinkFromTransform(c);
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

    private static void UnlinkFromTransform(Collider c)
    {
        var tr = c.Tr!;
        if (tr.FirstCollider == c)
        {
            tr.FirstCollider = c.NextOnTransform;
        }
        else
        {
            for (var p = tr.FirstCollider; p != null; p = p.NextOnTransform)
            {
                if (p.NextOnTransform == c)
                {
                    p.NextOnTransform = c.NextOnTransform;
                    break;
                }
            }
        }
        c.NextOnTransform = null;
    }

    /// <summary>A registered collider's transform (or an ancestor) moved: its shape is brought up to date at the next step.</summary>
    internal void NotePoseChanged(Collider c)
    {
        if (!c.PoseNoted)
        {
            c.PoseNoted = true;
            _poseNoted.Add(c);
        }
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
                if (c.State != BroadState.None)
                {
                    NotePoseChanged(c);
                }
            }
        }
        var children = root.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            MarkBodiesChanged(children[i].SceneObject);
        }
    }
}
