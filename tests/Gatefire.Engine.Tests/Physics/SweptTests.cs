/*
 * Checks that a collider moving far in one step still reports the triggers it passes through, and
 * that near misses and long jumps do not. Bullet builds a solid shape that a Stepper moves by a
 * fixed amount per frame, and Gate builds a still trigger box. Both carry a TriggerSpy, and the
 * tests judge the outcome by the lines the spies leave in the static TriggerSpy.Journal, mostly
 * through GateEnters.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Physics;

public sealed class SweptTests : IDisposable
{
    private readonly TestWorld _t = new();

    /// <summary>
    /// The journal is static and outlives the test world, so lines from an earlier case would
    /// otherwise be counted in this one.
    /// </summary>
    public SweptTests() => TriggerSpy.Journal.Clear();

    public void Dispose() => _t.Dispose();

    public enum Shape { Sphere, Box, Capsule, TurnedBox }

    private static void AddShape(SceneObject o, Shape shape)
    {
        switch (shape)
        {
            case Shape.Sphere:
                o.AddComponent<SphereCollider>().radius = 0.1f;
                break;
            case Shape.Box:
                o.AddComponent<BoxCollider>().size = new Vector3(0.2f);
                break;
            case Shape.TurnedBox:
                o.AddComponent<BoxCollider>().size = new Vector3(0.2f);
                o.Transform.LocalEulerAngles = new Vector3(30, 45, 10);
                break;
            case Shape.Capsule:
                // Upright: seen from above it is a circle of radius 0.1, like the sphere.
                var c = o.AddComponent<CapsuleCollider>();
                c.radius = 0.1f;
                c.height = 1f;
                break;
        }
    }

    private SceneObject Bullet(Shape shape, Vector3 at, Vector3 step) =>
        _t.Build("Bullet", o =>
        {
            AddShape(o, shape);
            o.AddComponent<TriggerSpy>();
            o.AddComponent<Stepper>().step = step;
        }, position: at);

    private SceneObject Gate(Vector3 at, Vector3 size, float yaw = 0f) =>
        _t.Build("Gate", o =>
        {
            var box = o.AddComponent<BoxCollider>();
            box.size = size;
            box.isTrigger = true;
            o.AddComponent<TriggerSpy>();
            o.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        }, position: at);

    private int GateEnters => TriggerSpy.Journal.Count(l => l.EndsWith("Gate:Enter:Bullet"));

    [Theory]
    [InlineData(Shape.Sphere, 0f)]
    [InlineData(Shape.Box, 0f)]
    [InlineData(Shape.TurnedBox, 0f)]
    [InlineData(Shape.Capsule, 0f)]
    [InlineData(Shape.Sphere, 40f)]
    [InlineData(Shape.Box, 40f)]
    [InlineData(Shape.Capsule, 40f)]
    public void A_mover_at_half_a_unit_per_frame_cannot_pass_through_a_tenth_of_a_unit_thick_gate(Shape shape, float gateYaw)
    {
        // No frame ends with the bullet inside the gate: at z 10.03 it jumps from 9.78 to 10.28.
        Gate(new(0, 0, 10.03f), new(3, 2, 0.1f), gateYaw);
        // The gate spans z 9.98 to 10.08, so a sphere of radius 0.1 touches it while its centre is
        // between 9.88 and 10.18; 9.78 and 10.28 both fall outside. The path between them has to
        // be tested.
        Bullet(shape, new(0, 0, 0.28f), new(0, 0, 0.5f));

        _t.Step(40);

        Assert.Equal(1, GateEnters);
        Assert.Contains(TriggerSpy.Journal, l => l.EndsWith("Bullet:Enter:Gate"));
    }

    // The bullet flies diagonally past the corner edge (x 1, z -0.05) of a gate standing at the origin:
    // its swept box overlaps the gate's box on the step it passes, so only the exact test tells.
    [Theory]
    [InlineData(Shape.Sphere, 1.2621f, false)]   // passes 0.05 wide of the corner
    [InlineData(Shape.Sphere, 1.1207f, true)]    // cuts 0.05 into it
    [InlineData(Shape.Capsule, 1.2621f, false)]
    [InlineData(Shape.Capsule, 1.1207f, true)]
    [InlineData(Shape.Box, 1.30f, false)]
    [InlineData(Shape.Box, 1.20f, true)]
    public void A_near_miss_beside_a_gate_is_not_reported_and_a_graze_is(Shape shape, float offset, bool hits)
    {
        Gate(Vector3.Zero, new(2, 2, 0.1f));
        var step = new Vector3(0.5f, 0, 0.5f) / MathF.Sqrt(2f);
        // Starting 6.5 steps back puts the crossing of (offset, 0, 0) halfway between two frames.
        // The path passes the corner at (offset - 1.05) / √2: 0.15 for 1.2621 and 0.05 for 1.1207,
        // against a radius of 0.1. The box reaches 0.141 across the path, which lies between its
        // 0.177 and 0.106.
        Bullet(shape, new Vector3(offset, 0, 0) - step * 6.5f, step);

        _t.Step(15);

        Assert.Equal(hits ? 1 : 0, GateEnters);
    }

    [Fact]
    public void Two_fast_movers_crossing_each_other_between_steps_still_meet()
    {
        // The gap between the centres is 9.8 and closes by 1 per frame, going from 0.8 to -0.2,
        // while the radii add up to 0.15. No frame shows them touching, so the movement of both
        // has to count.
        var a = Bullet(Shape.Sphere, new(0, 0, 0.3f), new(0, 0, 0.5f));
        _t.Build("Gate", o =>
        {
            o.AddComponent<SphereCollider>().radius = 0.05f;
            o.GetComponent<SphereCollider>()!.isTrigger = true;
            o.AddComponent<TriggerSpy>();
            o.AddComponent<Stepper>().step = new Vector3(0, 0, -0.5f);
        }, position: new(0, 0, 10.1f));

        _t.Step(20);

        Assert.Equal(1, GateEnters);
        Assert.True(a.Transform.Position.Z > 5f);
    }

    [Fact]
    public void A_jump_further_than_the_sweep_limit_is_a_placement_and_skips_what_lies_between()
    {
        Gate(new(0, 0, 50), new(3, 2, 0.1f));
        var bullet = Bullet(Shape.Sphere, new(0, 0, 0), new(0, 0, 0.01f));
        _t.Step(3);

        bullet.Transform.Position = new Vector3(0, 0, PhysicsWorld.SweepLimit + 50f);
        _t.Step(3);
        Assert.Equal(0, GateEnters);

        // A shorter jump is travel: it crosses the gate.
        bullet.Transform.Position = new Vector3(0, 0, 45f);
        // This step takes in the jump back from beyond the limit, itself longer than SweepLimit
        // and so another placement. The single enter expected below therefore comes from the move
        // from 45 to 55.
        _t.Step();
        bullet.Transform.Position = new Vector3(0, 0, 55f);
        _t.Step();
        Assert.Equal(1, GateEnters);
    }
}
