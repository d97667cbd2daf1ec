using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Stretches a bullet's glowing capsule (the last shape on its object) into a short tracer behind its
/// head. The trail grows with the distance flown, so a fresh bullet does not reach back through the gun,
/// and stops at <see cref="length"/>. The object is turned so that the capsule's long axis lies along
/// the bullet's forward axis; other shapes on it (a glow round the head) stay as they are.
/// </summary>
public sealed class BulletTracer : Component
{
    /// <summary>Full length of the tracer, head to tail, world units.</summary>
    [Range(0, 1000)] public float length = 1.2f;

    private Bullet? _bullet;
    private MeshRenderer? _mesh;
    private float _width;
    private Vector3 _back;

    protected override void OnStart()
    {
        _bullet = GetComponentInParent<Bullet>();
        // One object for the glow and the core: a bullet is spawned every few frames, and every object costs.
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is MeshRenderer shape)
            {
                _mesh = shape;
            }
        }
        _width = _mesh.IsLive() ? _mesh.size.X : 0f;
        // The bullet's backward axis in this object's own axes, where the shape's offset is given.
        _back = Vector3.Transform(-Vector3.UnitZ, Quaternion.Inverse(Transform.LocalRotation));
        Stretch();
    }

    protected override void OnLateUpdate() => Stretch();

    private void Stretch()
    {
        if (!_bullet.IsLive() || !_mesh.IsLive())
        {
            return;
        }
        var trail = Math.Clamp(_bullet.distanceTraveled + _width, _width, MathF.Max(_width, length));
        // A unit capsule is two units long: half the trail on its long axis, its centre half a trail behind the head.
        _mesh.size = new Vector3(_width, trail * 0.5f, _width);
        _mesh.offset = _back * ((trail - _width) * 0.5f);
    }
}
