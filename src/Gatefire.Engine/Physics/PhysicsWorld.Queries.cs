using System.Numerics;

namespace Gatefire.Engine;

// Rays and overlaps that game code asks for.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The nearest hit along a ray among colliders whose object's layer is in <paramref name="layerMask"/>
    /// (bit n = layer n). Triggers are hit unless <paramref name="hitTriggers"/> is false. A ray that
    /// starts inside a shape hits it at distance 0. On equal distances the earlier registered collider wins.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, bool hitTriggers = true)
    {
        hit = default;
        var len = direction.Length();
        if (len < 1e-12f || !(maxDistance >= 0f))
        {
            return false;
        }
        var dir = direction / len;
        var best = maxDistance;
        Collider? bestCollider = null;
        var bestNormal = Vector3.Zero;
        var candidates = RayCandidates(origin, dir, maxDistance);
        for (var i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c == null || !Accepts(c, layerMask, hitTriggers))
            {
                continue;
            }
            if (ShapeMath.Raycast(QueryShape(c), origin, dir, best, out var d, out var n)
                && (bestCollider == null || d < best || (d == best && c.PhysicsIndex < bestCollider.PhysicsIndex)))
            {
                best = d;
                bestCollider = c;
                bestNormal = n;
            }
        }
        _gather.Clear();
        if (bestCollider == null)
        {
            return false;
        }
        hit = new RaycastHit(bestCollider, origin + dir * best, best, bestNormal);
        return true;
    }

    /// <summary>
    /// Every hit along a ray, nearest first (ties in registration order), written into
    /// <paramref name="results"/> after clearing it; returns the count. Allocates nothing once the list is large enough.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, bool hitTriggers = true)
    {
        results.Clear();
        var len = direction.Length();
        if (len < 1e-12f || !(maxDistance >= 0f))
        {
            return 0;
        }
        var dir = direction / len;
        var candidates = RayCandidates(origin, dir, maxDistance);
        for (var i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c != null && Accepts(c, layerMask, hitTriggers)
                && ShapeMath.Raycast(QueryShape(c), origin, dir, maxDistance, out var d, out var n))
            {
                var h = new RaycastHit(c, origin + dir * d, d, n);
                var j = results.Count - 1;
                results.Add(h);
                while (j >= 0 && (results[j].Distance > d || (results[j].Distance == d && results[j].Collider.PhysicsIndex > c.PhysicsIndex)))
                {
                    results[j + 1] = results[j];
                    j--;
                }
                results[j + 1] = h;
            }
        }
        _gather.Clear();
        return results.Count;
    }

    /// <summary>Every hit along a ray, nearest first, in a new list.</summary>
    public List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, bool hitTriggers = true)
    {
        var list = new List<RaycastHit>();
        RaycastAll(origin, direction, list, maxDistance, layerMask, hitTriggers);
        return list;
    }

    private List<Collider?> RayCandidates(Vector3 origin, Vector3 dir, float maxDistance)
    {
        if (maxDistance > RayGatherLimit)
        {
            return _colliders;
        }
        var end = origin + dir * maxDistance;
        Gather(new Bounds(Vector3.Min(origin, end), Vector3.Max(origin, end)));
        return _gather;
    }

    /// <summary>
    /// Colliders overlapping or touching a sphere, in registration order, whose object's layer is in
    /// <paramref name="layerMask"/>; written into <paramref name="results"/> after clearing it. Returns the
    /// count. Allocates nothing once the list is large enough.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = ~0, bool hitTriggers = true)
    {
        results.Clear();
        if (!(radius >= 0f))
        {
            return 0;
        }
        var probe = WorldShape.Sphere(center, radius);
        Gather(probe.Bounds);
        SortGatherByRegistration();
        for (var i = 0; i < _gather.Count; i++)
        {
            var c = _gather[i]!;
            if (Accepts(c, layerMask, hitTriggers) && ShapeMath.Overlap(probe, QueryShape(c)))
            {
                results.Add(c);
            }
        }
        _gather.Clear();
        return results.Count;
    }

    /// <summary>Colliders overlapping or touching a sphere, in registration order, in a new list.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = ~0, bool hitTriggers = true)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask, hitTriggers);
        return list;
    }
}
