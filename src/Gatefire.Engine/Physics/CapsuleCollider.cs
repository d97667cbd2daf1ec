using System.Numerics;

namespace Gatefire.Engine;

/// <summary>
/// A capsule: a cylinder with hemispherical caps, <see cref="height"/> long overall (caps included)
/// along local axis <see cref="direction"/>. Its height follows the scale along that axis and its
/// radius the larger of the two other scales.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Radius in local units.</summary>
    [Range(0, 100000)] public float radius = 0.5f;

    /// <summary>Length from cap to cap in local units; a height under twice the radius makes a sphere.</summary>
    [Range(0, 100000)] public float height = 2f;

    /// <summary>The local axis the capsule runs along: 0 = x, 1 = y, 2 = z.</summary>
    [Range(0, 2)] public int direction = 1;

    private Vector4 _seen = new(float.NaN);
    private Vector3 _seenCenter;

    internal override WorldShape BuildShape(in Matrix4x4 localToWorld) =>
        ShapeMath.Capsule(localToWorld, center, radius, height, direction);

    internal override bool FieldsDiffer() => new Vector4(radius, height, direction, 0f) != _seen || center != _seenCenter;

    private protected override void NoteFields()
    {
        _seen = new Vector4(radius, height, direction, 0f);
        _seenCenter = center;
    }
}
