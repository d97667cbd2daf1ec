using System.Numerics;

namespace Gatefire.Engine;

/// <summary>A box, <see cref="size"/> across in the object's local space, around <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full size along the local axes.</summary>
    [Range(0, 100000)] public Vector3 size = Vector3.One;

    private Vector3 _seenSize;
    private Vector3 _seenCenter;

    internal override WorldShape BuildShape(in Matrix4x4 localToWorld) => ShapeMath.Box(localToWorld, center, size);

    internal override bool FieldsDiffer() => size != _seenSize || center != _seenCenter;

    private protected override void NoteFields()
    {
        _seenSize = size;
        _seenCenter = center;
    }
}
