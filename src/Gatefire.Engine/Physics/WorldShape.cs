using System.Numerics;

namespace Gatefire.Engine;

internal enum ShapeKind : byte
{
    Sphere,
    Capsule,
    Box,
}

/// <summary>
/// A collider's shape in world space, resolved through the transform chain. Spheres and capsules are a
/// core segment (P0 = P1 for a sphere) grown by a radius; boxes are a centre, three unit axes and half
/// sizes along them.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 P0;
    public Vector3 P1;
    public float Radius;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 Extents;

    public readonly bool IsBox => Kind == ShapeKind.Box;

    public static WorldShape Sphere(Vector3 center, float radius) => new()
    {
        Kind = ShapeKind.Sphere,
        Center = center,
        P0 = center,
        P1 = center,
        Radius = radius,
    };

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius) => new()
    {
        Kind = ShapeKind.Capsule,
        Center = (p0 + p1) * 0.5f,
        P0 = p0,
        P1 = p1,
        Radius = radius,
    };

    public readonly Bounds Bounds
    {
        get
        {
            if (Kind == ShapeKind.Box)
            {
                var e = new Vector3(
                    MathF.Abs(AxisX.X) * Extents.X + MathF.Abs(AxisY.X) * Extents.Y + MathF.Abs(AxisZ.X) * Extents.Z,
                    MathF.Abs(AxisX.Y) * Extents.X + MathF.Abs(AxisY.Y) * Extents.Y + MathF.Abs(AxisZ.Y) * Extents.Z,
                    MathF.Abs(AxisX.Z) * Extents.X + MathF.Abs(AxisY.Z) * Extents.Y + MathF.Abs(AxisZ.Z) * Extents.Z);
                return new Bounds(Center - e, Center + e);
            }
            var r = new Vector3(Radius);
            return new Bounds(Vector3.Min(P0, P1) - r, Vector3.Max(P0, P1) + r);
        }
    }

    public void Translate(Vector3 delta)
    {
        Center += delta;
        P0 += delta;
        P1 += delta;
    }

    public readonly WorldShape Translated(Vector3 delta)
    {
        var s = this;
        s.Translate(delta);
        return s;
    }

    /// <summary>A world point in the box's frame (offsets along its axes from its centre).</summary>
    public readonly Vector3 ToBoxLocal(Vector3 p)
    {
        var d = p - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 FromBoxLocal(Vector3 l) => Center + AxisX * l.X + AxisY * l.Y + AxisZ * l.Z;

    public readonly Vector3 BoxAxis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;
}
