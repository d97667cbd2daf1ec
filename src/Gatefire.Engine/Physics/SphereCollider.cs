using System.Numerics;

namespace Gatefire.Engine;

/// <summary>
/// A sphere of <see cref="radius"/> around <see cref="Collider.center"/>. Under non-uniform scale it
/// stays a sphere, scaled by the largest axis.
/// </summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Radius in local units.</summary>
    [Range(0, 100000)] public float radius = 0.5f;

    private float _seenRadius = float.NaN;
    private Vector3 _seenCenter;

    internal override WorldShape BuildShape(in Matrix4x4 localToWorld) => ShapeMath.Sphere(localToWorld, center, radius);

    // Written so that a radius that is not a number counts as changed, as the first one does.
    internal override bool FieldsDiffer() => !(radius == _seenRadius) || center != _seenCenter;

    private protected override void NoteFields()
    {
        _seenRadius = radius;
        _seenCenter = center;
    }
}
