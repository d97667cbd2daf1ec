namespace Gatefire.Engine;

/// <summary>
/// The unit shapes a <see cref="MeshRenderer"/> draws, all centred on the object's origin unless noted:
/// </summary>
public enum PrimitiveShape
{
    /// <summary>1 × 1 × 1.</summary>
    Cube,
    /// <summary>Diameter 1.</summary>
    Sphere,
    /// <summary>Height 2 along y (−1..1), radius 0.5.</summary>
    Cylinder,
    /// <summary>Height 2 along y including the round ends, radius 0.5.</summary>
    Capsule,
    /// <summary>10 × 10 in the xz plane at y = 0, facing +y.</summary>
    Plane,
    /// <summary>Height 1 along y, base of radius 0.5 at y = −0.5, tip at y = +0.5.</summary>
    Cone,
}
