using System.Numerics;

namespace Gatefire.Engine;

/// <summary>
/// A hit of a ray cast: the collider, the world point, the surface normal there (facing the ray's
/// origin side) and the distance along the ray. A ray that starts inside a shape hits it at distance 0,
/// at its origin, with the normal pointing back along the ray.
/// </summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, float Distance, Vector3 Normal);
