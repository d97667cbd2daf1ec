using System.Numerics;

namespace Gatefire.Engine;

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
