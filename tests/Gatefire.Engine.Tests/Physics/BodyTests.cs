/*
 * Checks how rigid bodies and character controllers move, and what the colliders they meet report.
 * Builder methods make a sphere body, a floor with its top at y = 0 and a capsule controller, each
 * with a TriggerSpy that writes to a shared static journal. Bodies move when the world is stepped,
 * while a controller moves at its Move call and the step after it lets trigger reports come in.
 * Expected values are worked out from the fixed frame time, so step counts and distances in a test
 * belong together.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Physics;

public sealed class BodyTests : IDisposable
{
    private readonly TestWorld _t = new();

    /// <summary>
    /// The journal is static and xUnit makes a new instance of this class for each test, so
    /// clearing it here keeps earlier reports out of the counts.
    /// </summary>
    public BodyTests() => TriggerSpy.Journal.Clear();

    public void Dispose() => _t.Dispose();

    private Rigidbody Body(Vector3 at, bool kinematic = false, bool gravity = true, Vector3 velocity = default, bool collider = true) =>
        _t.Build("Body", o =>
        {
            var rb = o.AddComponent<Rigidbody>();
            rb.isKinematic = kinematic;
            rb.useGravity = gravity;
            rb.velocity = velocity;
            if (collider)
            {
                o.AddComponent<SphereCollider>().radius = 0.5f;
            }
            o.AddComponent<TriggerSpy>();
        }, position: at).GetComponent<Rigidbody>()!;

    private SceneObject Floor(bool trigger = false) =>
        _t.Build("Floor", o =>
        {
            var box = o.AddComponent<BoxCollider>();
            box.size = new Vector3(10, 1, 10);
            box.isTrigger = trigger;
            o.AddComponent<TriggerSpy>();
        }, position: new(0, -0.5f, 0));

    [Theory]
    [InlineData(false, true, 0f)]     // falls: after n steps of dt, y = -g·dt²·n(n+1)/2
    [InlineData(true, true, 0f)]      // kinematic: stays, whatever its velocity
    [InlineData(false, false, 2f)]    // no gravity: flies on at its velocity
    public void A_body_falls_under_gravity_and_a_kinematic_one_stays_where_code_puts_it(bool kinematic, bool gravity, float vz)
    {
        // The kinematic body also gets an upward velocity of 5; if velocity moved it, its y would
        // differ from 100 after the 60 steps.
        var body = Body(new(0, 100, 0), kinematic, gravity, new Vector3(0, 0, vz) + (kinematic ? new Vector3(0, 5, 0) : default));

        _t.Step(60);

        var p = body.Transform.Position;
        var dt = TestWorld.FrameTime;
        // Velocity is updated before position in each step, hence n(n+1)/2 and not n²/2. For 60
        // steps of 1/60 s the fall is 9.81 × 1830 / 3600 ≈ 4.987, so y ends near 95.013, while the
        // exact curve would give 4.905.
        var expectedY = kinematic || !gravity ? 100f : 100f - 9.81f * dt * dt * 60 * 61 / 2;
        Assert.Equal(expectedY, p.Y, 3);
        Assert.Equal(kinematic ? 0f : vz, p.Z, 3);
        if (!kinematic && gravity)
        {
            Assert.Equal(-9.81f, body.velocity.Y, 3);
        }
    }

    [Fact]
    public void A_falling_body_comes_to_rest_on_a_solid_floor_and_falls_through_a_trigger_one_telling_it()
    {
        Floor();
        var body = Body(new(0, 3, 0));
        // Two seconds are ample for a drop of 2.5 units, which takes about 0.7 s. The sphere's
        // radius is 0.5, so its centre rests at y = 0.5.
        _t.Step(120);
        Assert.Equal(0.5f, body.Transform.Position.Y, 2);
        Assert.Equal(0f, body.velocity.Y, 2);

        // Placed high above (a jump, not travel along which it would still touch the floor).
        body.Transform.Position = new Vector3(0, 40, 0);
        // Starting again from rest makes the second fall independent of the first. Four seconds of
        // falling cover about 78 units, well past the floor from a height of 40.
        body.velocity = Vector3.Zero;
        _t.World.Find("Floor")!.GetComponent<BoxCollider>()!.isTrigger = true;
        _t.Step(240);
        Assert.True(body.Transform.Position.Y < -5f);
        Assert.Equal(1, TriggerSpy.Journal.Count(l => l.EndsWith("Floor:Enter:Body")));
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 2f)]          // 4 ÷ mass 2
    [InlineData(ForceMode.VelocityChange, 4f)]
    [InlineData(ForceMode.Force, 2f / 60f)]      // 4 ÷ 2 over one step of 1/60 s
    [InlineData(ForceMode.Acceleration, 4f / 60f)]
    public void Forces_change_the_velocity_by_mode(ForceMode mode, float expected)
    {
        var body = Body(Vector3.Zero, gravity: false, collider: false);
        // Mass 2 halves the result for Impulse and Force; VelocityChange and Acceleration ignore
        // it, so the same push of 4 tells the four modes apart.
        body.mass = 2f;
        body.AddForce(new Vector3(0, 0, 4), mode);
        _t.Step();
        Assert.Equal(expected, body.velocity.Z, 4);

        // Forces last one step; a kinematic body takes none.
        _t.Step();
        Assert.Equal(expected, body.velocity.Z, 4);
        body.isKinematic = true;
        body.AddForce(new Vector3(0, 0, 4), ForceMode.VelocityChange);
        Assert.Equal(expected, body.velocity.Z, 4);
    }

    /// <summary>
    /// Height 2 puts the capsule's lower end 1 below its position, so a controller standing on the
    /// floor is at y = 1.
    /// </summary>
    private CharacterController Controller(Vector3 at) =>
        _t.Build("Hero", o =>
        {
            var cc = o.AddComponent<CharacterController>();
            cc.radius = 0.5f;
            cc.height = 2f;
            o.AddComponent<TriggerSpy>();
        }, position: at).GetComponent<CharacterController>()!;

    [Fact]
    public void A_controller_slides_along_a_wall_it_is_pushed_into_and_stands_on_the_floor()
    {
        Floor();
        _t.Build("Wall", o => o.AddComponent<BoxCollider>().size = new Vector3(10, 4, 1), position: new(0, 2, 3));
        var hero = Controller(new(0, 1, 0));
        _t.Step();

        CollisionFlags flags = default;
        for (var i = 0; i < 60; i++)
        {
            // Diagonally into the wall, with a little gravity.
            flags = hero.Move(new Vector3(0.05f, -0.02f, 0.1f));
            _t.Step();
        }

        var p = hero.Transform.Position;
        Assert.Equal(2f, p.Z, 2);       // the wall's face is at z 2.5; the capsule's radius is 0.5
        Assert.Equal(3f, p.X, 2);       // the sideways part of every move went through
        Assert.Equal(1f, p.Y, 2);       // standing on the floor
        Assert.True(hero.isGrounded);
        // The flags are those of the last move alone, which still pushes into the wall and down
        // onto the floor.
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, flags);
    }

    [Fact]
    public void A_controller_in_the_air_is_not_grounded_and_one_moved_by_zero_stays_put()
    {
        Floor();
        var hero = Controller(new(0, 3, 0));
        _t.Step();

        // The capsule's lower end goes from 2 to 1.9, far above the floor, so the whole move is
        // carried out and nothing is touched.
        Assert.Equal(CollisionFlags.None, hero.Move(new Vector3(0, -0.1f, 0)));
        Assert.False(hero.isGrounded);
        Assert.Equal(2.9f, hero.Transform.Position.Y, 4);

        hero.Transform.Position = new Vector3(0, 1.01f, 0);   // within the skin width of the floor
        _t.Step();
        // A zero move still probes for ground. The capsule hovers 0.01 above the floor, which
        // counts as standing, and the exact comparison below shows that it is not pulled down to
        // close the gap.
        Assert.Equal(CollisionFlags.Below, hero.Move(Vector3.Zero));
        Assert.True(hero.isGrounded);
        Assert.Equal(new Vector3(0, 1.01f, 0), hero.Transform.Position);
    }

    [Fact]
    public void A_controller_enters_trigger_volumes_and_is_not_blocked_by_them()
    {
        _t.Build("Coin", o =>
        {
            o.AddComponent<SphereCollider>().isTrigger = true;
            o.AddComponent<TriggerSpy>();
        }, position: new(0, 1, 2));
        var hero = Controller(new(0, 1, 0));
        _t.Step();

        for (var i = 0; i < 20; i++)
        {
            // Twenty moves of 0.25 add up to 5, straight through the coin at z = 2; a solid one
            // would have stopped the hero short.
            hero.Move(new Vector3(0, 0, 0.25f));
            _t.Step();
        }

        Assert.Equal(5f, hero.Transform.Position.Z, 3);
        // Each side of the pair reports the other, and once each, although the hero spends several
        // steps inside the coin.
        Assert.Equal(1, TriggerSpy.Journal.Count(l => l.EndsWith("Coin:Enter:Hero")));
        Assert.Equal(1, TriggerSpy.Journal.Count(l => l.EndsWith("Hero:Enter:Coin")));
    }
}
