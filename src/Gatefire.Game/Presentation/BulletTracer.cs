using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Stretches a bullet's glowing capsule into a short tracer behind its head. The trail grows with the
/// distance flown, so a fresh bullet does not reach back through the gun, and stops at <see cref="length"/>.
/// The capsule's object is turned so that its long axis lies along the bullet's forward axis.
/// </summary>
public sealed class BulletTracer : Component
{
    /// <summary>Full length of the tracer, head to tail, world units.</summary>
    public float length = 1.2f;

    private Bullet? _bullet;
    private MeshRenderer? _mesh;
    private float _width;
    private Vector3 _head;

    protected override void OnStart()
    {
        _bullet = GetComponentInParent<Bullet>();
        _mesh = GetComponent<MeshRenderer>();
        _width = _mesh != null ? _mesh.size.X : 0f;
        _head = Transform.LocalPosition;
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
        Transform.LocalPosition = _head - new Vector3(0f, 0f, (trail - _width) * 0.5f);
    }
}
