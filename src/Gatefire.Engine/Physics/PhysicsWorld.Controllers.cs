using System.Numerics;

namespace Gatefire.Engine;

// Character controllers: moved in small steps and pushed out of solids.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Moves a controller in steps of at most half its radius, pushing it out of solid colliders after
    /// each, so that it slides along walls and floors; then feels for a floor within its skin width.
    /// </summary>
    internal CollisionFlags MoveController(CharacterController cc, Vector3 motion)
    {
        var tr = cc.Transform;
        var shape = cc.CurrentShape();
        var length = motion.Length();
        var steps = length > 0f ? Math.Clamp((int)MathF.Ceiling(length / MathF.Max(shape.Radius * 0.5f, 0.01f)), 1, 64) : 1;
        var step = motion / steps;
        var floorCos = MathF.Cos(Math.Clamp(cc.slopeLimit, 0f, 90f) * MathX.Deg2Rad);
        var flags = CollisionFlags.None;
        var ignoredVelocity = Vector3.Zero;
        for (var s = 0; s < steps; s++)
        {
            if (length > 0f)
            {
                tr.Position += step;
                shape.Translate(step);
            }
            flags |= PushOut(cc, tr, ref shape, floorCos, ref ignoredVelocity);
        }
        if ((flags & CollisionFlags.Below) == 0 && cc.skinWidth > 0f)
        {
            var probe = shape.Translated(new Vector3(0f, -cc.skinWidth, 0f));
            GatherSolids(probe.Bounds, cc);
            for (var i = 0; i < _gather.Count; i++)
            {
                if (ShapeMath.Penetration(probe, QueryShape(_gather[i]!), out var n, out _) && n.Y >= floorCos)
                {
                    flags |= CollisionFlags.Below;
                    break;
                }
            }
        }
        _gather.Clear();
        return flags;
    }

    /// <summary>
    /// Pushes <paramref name="self"/>'s shape (and its transform) out of the solids it overlaps, in up to
    /// four passes; <paramref name="velocity"/> loses its part into them. Returns the sides pushed from,
    /// judged against <paramref name="floorCos"/>.
    /// </summary>
    private CollisionFlags PushOut(Collider self, Transform tr, ref WorldShape shape, float floorCos, ref Vector3 velocity)
    {
        var flags = CollisionFlags.None;
        for (var pass = 0; pass < 4; pass++)
        {
            var pushed = false;
            GatherSolids(shape.Bounds, self);
            for (var i = 0; i < _gather.Count; i++)
            {
                if (!ShapeMath.Penetration(shape, QueryShape(_gather[i]!), out var n, out var depth) || depth <= 1e-6f)
                {
                    continue;
                }
                var push = n * depth;
                tr.Position += push;
                shape.Translate(push);
                var into = Vector3.Dot(velocity, n);
                if (into < 0f)
                {
                    velocity -= n * into;
                }
                pushed = true;
                flags |= n.Y >= floorCos ? CollisionFlags.Below : n.Y <= -floorCos ? CollisionFlags.Above : CollisionFlags.Sides;
            }
            if (!pushed)
            {
                break;
            }
        }
        return flags;
    }
}
