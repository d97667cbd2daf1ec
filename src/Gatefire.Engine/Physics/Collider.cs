using System.Numerics;

namespace Gatefire.Engine;

/// <summary>
/// Base of the collider shapes. A collider takes part in physics while its component is active and
/// enabled and its object alive. Trigger pairs report to the enabled components of both objects.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Overlaps are reported but nothing is pushed.</summary>
    public bool isTrigger;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center;

    internal int PhysicsIndex = -1;

    /// <summary>The world-space box that encloses the shape.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <inheritdoc />
    protected internal override void OnActivate() => LiveWorld.Physics.Register(this);

    /// <inheritdoc />
    protected internal override void OnDeactivate() => World?.Physics.Unregister(this);

    /// <summary>The closest point of the shape to <paramref name="point"/> (the point itself when inside).</summary>
    public abstract Vector3 ClosestPoint(Vector3 point);

    /// <summary>Distance along the ray to the first hit of the shape, or null; <paramref name="direction"/> is unit length.</summary>
    public abstract float? Raycast(Vector3 origin, Vector3 direction, float maxDistance);
}

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    /// <summary>The box's centre.</summary>
    public Vector3 Center => (Min + Max) * 0.5f;

    /// <summary>Half the box's size.</summary>
    public Vector3 Extents => (Max - Min) * 0.5f;

    /// <summary>True when the boxes touch or overlap.</summary>
    public bool Intersects(in Bounds o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    /// <summary>The smallest box holding both.</summary>
    public Bounds Union(in Bounds o) => new(Vector3.Min(Min, o.Min), Vector3.Max(Max, o.Max));

    /// <summary>True when the point is inside or on the box.</summary>
    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;
}

/// <summary>A hit of a ray cast.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, float Distance);
