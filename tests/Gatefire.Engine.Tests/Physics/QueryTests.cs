/*
 * Checks physics queries (rays, sphere overlaps and shape against shape) against values worked out
 * by hand for boxes, spheres and capsules that are turned, scaled or parented. The ray and sphere
 * theories turn a Case into a posed collider through Build, step the world once, ask it, and
 * compare with the row's expected value. The pair theory poses two colliders through Shape and
 * asks them directly, without a step. The remaining tests cover layer masks, trigger filtering,
 * result order and allocation.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Physics;

public sealed class QueryTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>A named scene of one shape, posed through a parent so that the whole chain counts.</summary>
    public enum Case
    {
        BoxTurned45,            // unit box at z 5 turned 45° about y: its edge faces the origin
        BoxStretchedZ,          // unit box at z 10 scaled 4 along z
        BoxUnderTurnedParent,   // child scaled 4 along its x under a parent turned 90° about y: long along world z
        SphereStretchedY,       // radius 0.5 scaled (1, 3, 1): a sphere of radius 1.5
        CapsuleAlongXStoodUp,   // x capsule (height 4, radius 0.5) turned 90° about z: upright
        CapsuleScaledAlongAxis, // y capsule of height 2 scaled 2 along y: height 4
        Ground,                 // a floor box whose top is at y 0
    }

    /// <summary>
    /// Returns the collider without stepping the world, so the caller decides when physics runs.
    /// Sizes not set here are the colliders' defaults: the expected values rest on a unit box, a
    /// radius of 0.5 and a capsule height of 2.
    /// </summary>
    private Collider Build(Case c)
    {
        switch (c)
        {
            case Case.BoxTurned45:
                return Shape<BoxCollider>(new(0, 0, 5), new(0, 45, 0), Vector3.One);
            case Case.BoxStretchedZ:
                return Shape<BoxCollider>(new(0, 0, 10), Vector3.Zero, new(1, 1, 4));
            case Case.BoxUnderTurnedParent:
                {
                    // The turn sits on the parent and the stretch on the child, so a query that
                    // read just the child's local pose would get this wrong. The child's x axis, 4
                    // long, ends up along world z, so the box covers z 8 to 12 and x -0.5 to 0.5.
                    var parent = _t.Build("Parent", _ => { }, position: new(0, 0, 10));
                    parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
                    var child = _t.Build("Child", o => o.AddComponent<BoxCollider>(), parent: parent);
                    child.Transform.LocalScale = new Vector3(4, 1, 1);
                    return child.GetComponent<BoxCollider>()!;
                }
            case Case.SphereStretchedY:
                return Shape<SphereCollider>(new(0, 0, 10), Vector3.Zero, new(1, 3, 1));
            case Case.CapsuleAlongXStoodUp:
                {
                    // Direction 0 is the capsule's own x axis, which the 90° turn about z stands
                    // upright. The round ends then reach y -2 and 2, and the straight part runs
                    // from y -1.5 to 1.5.
                    var cap = Shape<CapsuleCollider>(Vector3.Zero, new(0, 0, 90), Vector3.One);
                    cap.direction = 0;
                    cap.height = 4f;
                    return cap;
                }
            case Case.CapsuleScaledAlongAxis:
                return Shape<CapsuleCollider>(Vector3.Zero, Vector3.Zero, new(1, 2, 1));
            default:
                {
                    // Centre y -0.5 and height 1 put the top at y 0. The ray rows pass no layer
                    // mask, so the default mask has to include layer 6.
                    var floor = Shape<BoxCollider>(new(0, -0.5f, 0), Vector3.Zero, new(20, 1, 20));
                    floor.SceneObject.Layer = 6;
                    return floor;
                }
        }
    }

    private T Shape<T>(Vector3 at, Vector3 euler, Vector3 scale) where T : Collider, new()
    {
        var o = _t.Build(typeof(T).Name, x => x.AddComponent<T>(), position: at);
        o.Transform.LocalEulerAngles = euler;
        o.Transform.LocalScale = scale;
        return o.GetComponent<T>()!;
    }

    /// <summary>
    /// A unit box turned 45° reaches √0.5 ≈ 0.707 from its centre, so the ray along z meets the
    /// edge at 5 - 0.707 = 4.293, and one shifted 0.69 sideways meets the slanted face 0.69 later.
    /// The diagonal ray keeps |x| + |z - 5| at 1.4 or more, while the box needs 0.707 or less. The
    /// off-centre capsule ray meets the round end at 10 - 1.5 - 0.4 = 8.1.
    /// </summary>
    public static TheoryData<Case, Vector3, Vector3, float, float> Rays => new()
    {
        // case, origin, direction, max distance, expected distance (NaN: no hit)
        { Case.BoxTurned45, Vector3.Zero, Vector3.UnitZ, 100f, 5f - MathF.Sqrt(0.5f) },
        { Case.BoxTurned45, new(0.69f, 0, 0), Vector3.UnitZ, 100f, 5f - MathF.Sqrt(0.5f) + 0.69f },
        { Case.BoxTurned45, new(-4.3f, 0, -0.7f), new(1, 0, 1), 100f, float.NaN },   // crosses its bounds, misses the box
        { Case.BoxStretchedZ, Vector3.Zero, Vector3.UnitZ, 100f, 8f },
        { Case.BoxStretchedZ, new(0, 0, 20), -Vector3.UnitZ, 100f, 8f },
        { Case.BoxStretchedZ, new(0, 0, 10), Vector3.UnitX, 100f, 0f },            // starts inside
        { Case.BoxUnderTurnedParent, Vector3.Zero, Vector3.UnitZ, 100f, 8f },
        { Case.BoxUnderTurnedParent, new(-5, 0, 11.9f), Vector3.UnitX, 100f, 4.5f },
        { Case.BoxUnderTurnedParent, new(-5, 0, 12.1f), Vector3.UnitX, 100f, float.NaN },
        { Case.SphereStretchedY, Vector3.Zero, Vector3.UnitZ, 100f, 8.5f },
        { Case.SphereStretchedY, new(1.6f, 0, 0), Vector3.UnitZ, 100f, float.NaN },
        { Case.SphereStretchedY, Vector3.Zero, Vector3.UnitZ, 8.4f, float.NaN },   // beyond the max distance
        { Case.CapsuleAlongXStoodUp, new(0, 10, 0), -Vector3.UnitY, 100f, 8f },
        { Case.CapsuleAlongXStoodUp, new(-5, 1, 0), Vector3.UnitX, 100f, 4.5f },   // the side, not the cap
        { Case.CapsuleAlongXStoodUp, new(-5, 1.9f, 0.6f), Vector3.UnitX, 100f, float.NaN },
        { Case.CapsuleScaledAlongAxis, new(0, 10, 0), -Vector3.UnitY, 100f, 8f },
        { Case.CapsuleScaledAlongAxis, new(0.3f, -10, 0), Vector3.UnitY, 100f, 10f - 1.5f - MathF.Sqrt(0.25f - 0.09f) },
        { Case.Ground, new(0, 1.5f, 0), -Vector3.UnitY, 2f, 1.5f },
        { Case.Ground, new(0, 2.5f, 0), -Vector3.UnitY, 2f, float.NaN },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Rays_hit_shapes_exactly_under_rotation_and_scale(Case c, Vector3 origin, Vector3 direction, float max, float expected)
    {
        var collider = Build(c);
        _t.Step();

        var hit = _t.World.Physics.Raycast(origin, direction, out var h, max);

        // NaN marks a miss, so the expected hit is simply "not NaN"; a row that misses has no
        // distance or point to compare.
        Assert.Equal(!float.IsNaN(expected), hit);
        if (hit)
        {
            Assert.Same(collider, h.Collider);
            Assert.Equal(expected, h.Distance, 3);
            Assert.True(Vector3.Distance(origin + Vector3.Normalize(direction) * expected, h.Point) < 1e-3f);
            Assert.Equal(expected, collider.Raycast(origin, direction, max)!.Value, 3);
        }
    }

    /// <summary>
    /// The gap from the centre to the surface decides. For the turned box, centre (0.5, 0, 4.7)
    /// gives |x| + |z - 5| = 0.8, so the gap is (0.8 - 0.707) / √2 ≈ 0.066, within the radius of
    /// 0.1. Centre (0.6, 0, 4.4) gives 1.2 and a gap of 0.35, far beyond 0.02. The point beside the
    /// round cap is 0.75 from the cap's centre at y 1.5, so 0.25 from its surface.
    /// </summary>
    public static TheoryData<Case, Vector3, float, bool> Spheres => new()
    {
        // case, centre, radius, expected overlap
        { Case.BoxTurned45, new(0.6f, 0, 4.4f), 0.02f, false },    // in the box's bounds, beside its edge
        { Case.BoxTurned45, new(0.5f, 0, 4.7f), 0.1f, true },
        { Case.BoxTurned45, new(0, 0, 4.2f), 0.1f, true },         // reaches the edge at 4.29
        { Case.BoxTurned45, new(0, 0, 4.1f), 0.1f, false },
        { Case.BoxUnderTurnedParent, new(0.58f, 0, 11.8f), 0.1f, true },
        { Case.BoxUnderTurnedParent, new(0.7f, 0, 11.8f), 0.1f, false },
        { Case.SphereStretchedY, new(0, 0, 11.55f), 0.1f, true },
        { Case.SphereStretchedY, new(0, 0, 11.65f), 0.1f, false },
        { Case.SphereStretchedY, new(1.4f, 0, 10f), 0.05f, true },   // the largest axis scales every way
        { Case.CapsuleAlongXStoodUp, new(0, 2.05f, 0), 0.1f, true },
        { Case.CapsuleAlongXStoodUp, new(0.45f, 1.9f, 0.45f), 0.05f, false },   // beside the round cap
        { Case.CapsuleScaledAlongAxis, new(0, 1.95f, 0), 0.1f, true },
        { Case.CapsuleScaledAlongAxis, new(0, 2.15f, 0), 0.1f, false },
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void Sphere_queries_follow_the_exact_shape_not_its_bounds(Case c, Vector3 center, float radius, bool expected)
    {
        var collider = Build(c);
        _t.Step();

        var found = _t.World.Physics.OverlapSphere(center, radius);

        Assert.Equal(expected ? [collider] : Array.Empty<Collider>(), found);
    }

    public enum Pair
    {
        CrossedEdgesApart,     // two turned cubes whose edges cross: only an edge-by-edge axis separates them
        CrossedEdgesTouching,
        CapsuleOverBox,
        CapsuleOnBox,
        CrossedCapsulesApart,
        CrossedCapsulesTouching,
        StretchedSphereReachesBox,
        StretchedCapsuleRadiusReachesBox,
    }

    [Theory]
    [InlineData(Pair.CrossedEdgesApart, false)]
    [InlineData(Pair.CrossedEdgesTouching, true)]
    [InlineData(Pair.CapsuleOverBox, false)]
    [InlineData(Pair.CapsuleOnBox, true)]
    [InlineData(Pair.CrossedCapsulesApart, false)]
    [InlineData(Pair.CrossedCapsulesTouching, true)]
    [InlineData(Pair.StretchedSphereReachesBox, true)]
    [InlineData(Pair.StretchedCapsuleRadiusReachesBox, true)]
    public void Pairs_of_shapes_overlap_exactly(Pair pair, bool expected)
    {
        Collider a, b;
        switch (pair)
        {
            case Pair.CrossedEdgesApart or Pair.CrossedEdgesTouching:
                // a's vertical edge points along +x, b's edge along z points back at it; they meet at x = 2·√½.
                a = Shape<BoxCollider>(Vector3.Zero, new(0, 45, 0), Vector3.One);
                // The edges are 1.44 - 1.414 = 0.026 apart in one case and 0.024 into each other
                // in the other. Face normals alone would call both overlapping: along a's slanted
                // face normal the centres are 1.02 apart while the half extents add up to 1.35.
                // The axis that parts them is x, the cross product of a's vertical edge and b's
                // edge along z.
                b = Shape<BoxCollider>(new(pair == Pair.CrossedEdgesApart ? 1.44f : 1.39f, 0, 0), new(0, 0, 45), Vector3.One);
                break;
            case Pair.CapsuleOverBox or Pair.CapsuleOnBox:
                a = Shape<BoxCollider>(Vector3.Zero, Vector3.Zero, Vector3.One);
                var lying = Shape<CapsuleCollider>(new(0.3f, pair == Pair.CapsuleOverBox ? 0.76f : 0.73f, 0), Vector3.Zero, Vector3.One);
                lying.radius = 0.25f;
                lying.direction = 0;
                b = lying;
                break;
            case Pair.CrossedCapsulesApart or Pair.CrossedCapsulesTouching:
                var across = Shape<CapsuleCollider>(Vector3.Zero, Vector3.Zero, Vector3.One);
                across.radius = 0.25f;
                across.direction = 0;
                var along = Shape<CapsuleCollider>(new(0, pair == Pair.CrossedCapsulesApart ? 0.51f : 0.49f, 0), Vector3.Zero, Vector3.One);
                along.radius = 0.25f;
                along.direction = 2;
                (a, b) = (across, along);
                break;
            case Pair.StretchedSphereReachesBox:
                // The stretch is along z but the box lies out along x, spanning 1.35 to 1.45, so
                // it is reached only if the largest scale widens the radius in every direction.
                a = Shape<SphereCollider>(Vector3.Zero, Vector3.Zero, new(1, 1, 3));   // radius 1.5
                b = Shape<BoxCollider>(new(1.4f, 0, 0), Vector3.Zero, new(0.1f, 0.1f, 0.1f));
                break;
            default:
                var cap = Shape<CapsuleCollider>(Vector3.Zero, Vector3.Zero, new(1, 1, 3));   // y capsule, radius 1.5
                b = Shape<BoxCollider>(new(0, 0, 1.4f), Vector3.Zero, new(0.1f, 0.1f, 0.1f));
                a = cap;
                break;
        }

        // Asked both ways round, since the order of the two shapes must not matter. No step has
        // run, so the answer has to come from the poses and fields as they stand.
        Assert.Equal(expected, a.Overlaps(b));
        Assert.Equal(expected, b.Overlaps(a));
    }

    [Fact]
    public void Layer_masks_and_the_trigger_flag_choose_what_queries_see()
    {
        var front = Shape<BoxCollider>(new(0, 0, 2), Vector3.Zero, Vector3.One);
        front.SceneObject.Layer = 8;
        var trigger = Shape<SphereCollider>(new(0, 0, 4), Vector3.Zero, Vector3.One);
        trigger.isTrigger = true;
        var back = Shape<BoxCollider>(new(0, 0, 6), Vector3.Zero, Vector3.One);
        back.SceneObject.Layer = 3;
        _t.Step();
        var physics = _t.World.Physics;

        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Same(front, h.Collider);
        // Bit n of the mask stands for layer n, so ~(1 << 8) leaves out the front box and the ray
        // goes on to the trigger behind it.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h, layerMask: ~(1 << 8)));
        Assert.Same(trigger, h.Collider);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h, layerMask: ~(1 << 8), hitTriggers: false));
        Assert.Same(back, h.Collider);
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, layerMask: 1 << 5));

        var all = physics.RaycastAll(Vector3.Zero, Vector3.UnitZ);
        Assert.Equal([front, trigger, back], all.Select(x => x.Collider));
        Assert.Equal([1.5f, 3.5f, 5.5f], all.Select(x => x.Distance));

        Assert.Equal([front, back], physics.OverlapSphere(new(0, 0, 4), 2f, hitTriggers: false));
        Assert.Equal([back], physics.OverlapSphere(new(0, 0, 4), 2f, layerMask: 1 << 3));
    }

    [Fact]
    public void Sphere_queries_list_colliders_in_registration_order_and_the_list_overload_allocates_nothing()
    {
        // Registered in an order unrelated to their place along z; one is still being placed when asked.
        var c = Shape<SphereCollider>(new(0, 0, 3), Vector3.Zero, Vector3.One);
        var a = Shape<BoxCollider>(new(0, 0, -3), Vector3.Zero, Vector3.One);
        var b = Shape<CapsuleCollider>(new(0, 0, 0), Vector3.Zero, Vector3.One);
        _t.Step(10);
        var late = Shape<SphereCollider>(new(0, 0, 20), Vector3.Zero, Vector3.One);
        // Moved after the last step, with none to follow. At its old place, z 20, it would be out
        // of reach, so the query has to use the current position.
        late.Transform.Position = new Vector3(1, 0, 0);
        var results = new List<Collider>(8);
        var physics = _t.World.Physics;

        Assert.Equal(4, physics.OverlapSphere(Vector3.Zero, 3f, results));
        Assert.Equal([c, a, b, late], results);

        physics.Raycast(new(0, 5, 0), -Vector3.UnitY, out _, 10f);
        Assert.Equal(0, AllocationMeter.Quietest(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                // Even the sphere at z 4 touches c, so 100 rounds find far more than the 8
                // colliders the list has room for. Zero allocations therefore also needs the call
                // to refill the list from empty, not append.
                physics.OverlapSphere(new(0, 0, i % 5), 1f, results);
                physics.Raycast(new(0, 5, 0), -Vector3.UnitY, out _, 10f);
            }
        }));
    }
}
