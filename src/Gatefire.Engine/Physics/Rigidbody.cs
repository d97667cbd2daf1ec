using System.Numerics;

namespace Gatefire.Engine;

/// <summary>
/// A physics body. Its colliders, and those of its descendants that have no body of their own, move
/// with it and count as one compound body: their trigger reports also reach this object. In the physics
/// phase a non-kinematic body gains gravity (when <see cref="useGravity"/> is set) and pending forces,
/// moves by its velocity, and is pushed out of solid colliders it ends up in (losing the velocity into
/// them). A kinematic body is moved only by code and ignores its velocity.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Moved only by code; forces, gravity and velocity are ignored.</summary>
    public bool isKinematic;

    /// <summary>Falls under <see cref="PhysicsWorld.Gravity"/> while not kinematic.</summary>
    public bool useGravity = true;

    /// <summary>World units per second.</summary>
    [Range(-100000, 100000)] public Vector3 velocity;

    /// <summary>Mass for forces and impulses; values at or below zero count as a tiny mass.</summary>
    [Range(0, 1000000)] public float mass = 1f;

    internal Vector3 PendingAcceleration;
    internal int BodyIndex = -1;

    /// <summary>Adds a force, acceleration, impulse or velocity change (see <see cref="ForceMode"/>); ignored while kinematic.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic)
        {
            return;
        }
        var m = MathF.Max(mass, 1e-6f);
        switch (mode)
        {
            case ForceMode.Force:
                PendingAcceleration += force / m;
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                velocity += force / m;
                break;
            case ForceMode.VelocityChange:
                velocity += force;
                break;
        }
    }

    /// <inheritdoc />
    protected internal override void OnActivate()
    {
        var physics = LiveWorld.Physics;
        physics.RegisterBody(this);
        physics.MarkBodiesChanged(SceneObject);
    }

    /// <inheritdoc />
    protected internal override void OnDeactivate()
    {
        PendingAcceleration = Vector3.Zero;
        if (World is { } world)
        {
            world.Physics.UnregisterBody(this);
            world.Physics.MarkBodiesChanged(SceneObject);
        }
    }
}
