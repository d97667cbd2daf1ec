namespace Gatefire.Engine;

// Candidates for queries, controllers and bodies, gathered from the broadphase.
public sealed partial class PhysicsWorld
{
    /// <summary>The shape at the object's pose now: the cached one unless the transform changed since it was taken.</summary>
    private static WorldShape QueryShape(Collider c) =>
        c.Tr!.Version == c.SeenVersion ? c.Shape : c.BuildShape(c.Tr.LocalToWorld);

    private static Bounds QueryBounds(Collider c) =>
        c.Tr!.Version == c.SeenVersion ? c.ShapeBounds : c.BuildShape(c.Tr.LocalToWorld).Bounds;

    /// <summary>Fills the gather list with live colliders whose bounds touch <paramref name="q"/> (any order).</summary>
    private void Gather(in Bounds q)
    {
        _gather.Clear();
        if (_staticCount > 0)
        {
            for (var k = LowerBound(_staticMinZ, _staticCount, q.Min.Z - _maxStaticSpan); k < _staticCount && _staticMinZ[k] <= q.Max.Z; k++)
            {
                ref var s = ref _statics[k];
                if (s.Collider is { } c && s.Bounds.Intersects(q))
                {
                    _gather.Add(c);
                }
            }
        }
        for (var i = 0; i < _large.Count; i++)
        {
            if (_large[i] is { } c && c.ShapeBounds.Intersects(q))
            {
                _gather.Add(c);
            }
        }
        for (var i = 0; i < _moverSlots; i++)
        {
            if (_movers[i].Collider is { } c && QueryBounds(c).Intersects(q))
            {
                _gather.Add(c);
            }
        }
        for (var i = 0; i < _new.Count; i++)
        {
            if (_new[i] is { } c && QueryBounds(c).Intersects(q))
            {
                _gather.Add(c);
            }
        }
    }

    /// <summary>Gathers live solid colliders touching <paramref name="q"/> that are not part of <paramref name="self"/>'s body.</summary>
    private void GatherSolids(in Bounds q, Collider self)
    {
        Gather(q);
        EnsureBody(self);
        var w = 0;
        for (var i = 0; i < _gather.Count; i++)
        {
            var c = _gather[i]!;
            EnsureBody(c);
            if (!c.isTrigger && c.TakesPart && Apart(self, c))
            {
                _gather[w++] = c;
            }
        }
        _gather.RemoveRange(w, _gather.Count - w);
    }

    private static bool Accepts(Collider c, int layerMask, bool hitTriggers) =>
        c.TakesPart && (hitTriggers || !c.isTrigger) && (layerMask & (1 << (c.SceneObject.Layer & 31))) != 0;

    private void SortGatherByRegistration()
    {
        for (var i = 1; i < _gather.Count; i++)
        {
            var v = _gather[i];
            var j = i - 1;
            while (j >= 0 && _gather[j]!.PhysicsIndex > v!.PhysicsIndex)
            {
                _gather[j + 1] = _gather[j];
                j--;
            }
            _gather[j + 1] = v;
        }
    }
}
