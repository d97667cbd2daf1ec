using System.Numerics;

namespace Gatefire.Engine;

/// <summary>
/// A capsule standing along the object's y axis that code moves with <see cref="Move"/>: it slides
/// along solid (non-trigger) colliders instead of passing through them. It is itself a collider, so it
/// enters trigger volumes like any other, and it counts as a moving body.
/// </summary>
public sealed class CharacterController : Collider
{
    /// <summary>Radius in local units.</summary>
    [Range(0, 1000)] public float radius = 0.5f;

    /// <summary>Length from cap to cap in local units.</summary>
    [Range(0, 1000)] public float height = 2f;

    /// <summary>Steepest slope, in degrees, that counts as ground rather than wall.</summary>
    [Range(0, 90)] public float slopeLimit = 45f;

    /// <summary>How close below the capsule a floor still counts as touching (for <see cref="isGrounded"/>).</summary>
    [Range(0, 10)] public float skinWidth = 0.02f;

    private Vector4 _seen = new(float.NaN);
    private Vector3 _seenCenter;

    /// <summary>True when the last <see cref="Move"/> ended standing on something.</summary>
    public bool isGrounded { get; private set; }

    /// <summary>The sides that touched something during the last <see cref="Move"/>.</summary>
    public CollisionFlags collisionFlags { get; private set; }

    /// <summary>
    /// Moves by <paramref name="displacement"/> (world units, not scaled by frame time), sliding along
    /// solid colliders; returns the sides that touched. A controller that is not active moves nothing.
    /// </summary>
    public CollisionFlags Move(Vector3 displacement)
    {
        if (!IsAlive || !IsActiveAndEnabled || World is not { } world)
        {
            return CollisionFlags.None;
        }
        var flags = world.Physics.MoveController(this, displacement);
        collisionFlags = flags;
        isGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    internal override WorldShape BuildShape(in Matrix4x4 localToWorld) =>
        ShapeMath.Capsule(localToWorld, center, radius, height, 1);

    internal override bool FieldsDiffer() => new Vector4(radius, height, 0f, 0f) != _seen || center != _seenCenter;

    private protected override void NoteFields()
    {
        _seen = new Vector4(radius, height, 0f, 0f);
        _seenCenter = center;
    }

    /// <inheritdoc />
    protected internal override void OnActivate()
    {
        base.OnActivate();
        LiveWorld.Physics.MarkBodiesChanged(SceneObject);
    }

    /// <inheritdoc />
    protected internal override void OnDeactivate()
    {
        base.OnDeactivate();
        World?.Physics.MarkBodiesChanged(SceneObject);
    }
}
