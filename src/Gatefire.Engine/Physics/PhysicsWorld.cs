using System.Numerics;

namespace Gatefire.Engine;

/// <summary>
/// The colliders of a world: trigger pairs each step and the queries game code makes.
/// (Placeholder body: the broadphase, shapes and bodies are being written.)
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly List<Collider> _colliders = [];

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Colliders taking part now.</summary>
    public int Count => _colliders.Count;

    internal void Register(Collider c)
    {
        if (c.PhysicsIndex < 0)
        {
            c.PhysicsIndex = _colliders.Count;
            _colliders.Add(c);
        }
    }

    internal void Unregister(Collider c)
    {
        if (c.PhysicsIndex >= 0)
        {
            _colliders.Remove(c);
            c.PhysicsIndex = -1;
        }
    }

    internal void Step(float dt)
    {
        _ = dt;
        _ = _world;
    }

    /// <summary>The nearest hit along a ray among colliders whose layer is in <paramref name="layerMask"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        throw new NotImplementedException();
    }

    /// <summary>Colliders overlapping a sphere, in a stable order.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = ~0)
    {
        throw new NotImplementedException();
    }
}
