using System.Numerics;

namespace Gatefire.Engine;

/// <summary>
/// Base of the collider shapes. A collider takes part in physics while its component is active and
/// enabled and its object alive. A pair of colliders reports <see cref="Component.OnTriggerEnter"/> and
/// <see cref="Component.OnTriggerStay"/> to the enabled components of both objects when at least one of
/// the two is a trigger and at least one of them moves (see <see cref="PhysicsWorld"/>).
/// Shapes follow the whole transform chain: position, rotation and (non-uniform) scale.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Overlaps are reported but nothing is pushed; a solid (non-trigger) collider blocks character controllers and bodies.</summary>
    public bool isTrigger;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center;

    // Run-time state kept by the physics world (not serialized: internal fields).
    internal int PhysicsIndex = -1;
    internal uint RegId;
    internal BroadState State;
    internal int Slot = -1;
    internal Transform? Tr;
    internal Transform? SeenParent;
    internal int SeenVersion;
    internal Matrix4x4 SeenMatrix;
    internal WorldShape Shape;
    internal Bounds ShapeBounds;
    internal Bounds SweptBounds;
    internal Vector3 Displacement;
    internal int StillSteps;
    internal long AdvancedAt = -1;
    internal bool SeenTrigger;
    internal int PairCount;
    internal bool BodyDirty = true;
    // Told by its transform that the pose may have changed: queued for this step's refresh.
    internal bool PoseNoted;
    internal long RefreshedAt = -1;
    // The transform's colliders, linked through the colliders so that keeping the list allocates nothing.
    internal Collider? NextOnTransform;
    internal SceneObject? BodyObject;
    internal Rigidbody? Body;

    /// <summary>Alive, active and enabled: reported, hit and pushed.</summary>
    internal bool TakesPart => IsAlive && IsActiveAndEnabled;

    /// <summary>The world-space box that encloses the shape at the object's current pose.</summary>
    public Bounds WorldBounds => CurrentShape().Bounds;

    /// <summary>The rigid body this collider moves with (on its object or an ancestor), if any.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (BodyDirty || State == BroadState.None)
            {
                return FindBody(out _);
            }
            return Body;
        }
    }

    /// <inheritdoc />
    protected internal override void OnActivate() => LiveWorld.Physics.Register(this);

    /// <inheritdoc />
    protected internal override void OnDeactivate() => World?.Physics.Unregister(this);

    /// <summary>The closest point of the shape to <paramref name="point"/> (the point itself when inside), at the current pose.</summary>
    public Vector3 ClosestPoint(Vector3 point) => ShapeMath.ClosestPoint(CurrentShape(), point);

    /// <summary>
    /// Distance along the ray to the first hit of this shape at its current pose, or null.
    /// <paramref name="direction"/> need not be unit length. A ray starting inside hits at 0.
    /// </summary>
    public float? Raycast(Vector3 origin, Vector3 direction, float maxDistance)
    {
        var len = direction.Length();
        if (len < 1e-12f)
        {
            return null;
        }
        var shape = CurrentShape();
        return ShapeMath.Raycast(shape, origin, direction / len, maxDistance, out var d, out _) ? d : null;
    }

    /// <summary>True when this shape and <paramref name="other"/> overlap or touch at their current poses.</summary>
    public bool Overlaps(Collider other) => ShapeMath.Overlap(CurrentShape(), other.CurrentShape());

    internal WorldShape CurrentShape() => BuildShape(Transform.LocalToWorld);

    /// <summary>The shape in world space for a local-to-world matrix.</summary>
    internal abstract WorldShape BuildShape(in Matrix4x4 localToWorld);

    /// <summary>True when a serialized shape field changed since the last call (which records them).</summary>
    internal bool FieldsChanged()
    {
        if (!FieldsDiffer())
        {
            return false;
        }
        NoteFields();
        return true;
    }

    /// <summary>True when a serialized shape field differs from the ones last recorded; records nothing.</summary>
    internal abstract bool FieldsDiffer();

    /// <summary>Records the shape fields as they are now.</summary>
    private protected abstract void NoteFields();

    /// <summary>The nearest object at or above this one with an active body or controller.</summary>
    internal Rigidbody? FindBody(out SceneObject? bodyObject)
    {
        for (var o = SceneObject; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is Rigidbody rb && rb.IsAlive && rb.IsActiveAndEnabled)
                {
                    bodyObject = o;
                    return rb;
                }
                if (c is CharacterController cc && cc.IsAlive && cc.IsActiveAndEnabled)
                {
                    bodyObject = o;
                    return null;
                }
            }
        }
        bodyObject = null;
        return null;
    }
}

/// <summary>Where a registered collider sits in the physics world's broadphase.</summary>
internal enum BroadState : byte
{
    None,
    New,
    Static,
    Large,
    Mover,
}
