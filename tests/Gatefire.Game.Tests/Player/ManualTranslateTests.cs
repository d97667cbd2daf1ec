/*
 * Checks how drags become movement in ManualTranslate and how trackWidth limits it. Drag calls add
 * to remainingDelta, and each step moves a damped share of it into the target's position, or all
 * of it when damping is negative. The clamp on x also runs when nothing is pending. Tests that
 * read remainingDelta without stepping look at the conversion of the drag alone.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Player;

public sealed class ManualTranslateTests
{
    /// <summary>
    /// The defaults give damped steering on a track from −3 to 3; the component moves its own
    /// object unless a test sets a target.
    /// </summary>
    private static ManualTranslate Steering(TestWorld t, float damping = 10f, float min = -3f, float max = 3f, float multiplier = 1f)
    {
        var c = t.World.CreateObject("Player").AddComponent<ManualTranslate>();
        c.damping = damping;
        c.multiplier = multiplier;
        c.trackWidth = new Vector2(min, max);
        return c;
    }

    [Fact]
    public void Each_frame_applies_one_minus_e_to_the_minus_damping_times_dt_of_what_is_pending()
    {
        using var t = new TestWorld();
        var c = Steering(t);
        c.TranslateA(1f);

        t.Step();
        var share = 1f - MathF.Exp(-10f / 60f);
        Assert.Equal(share, c.Transform.Position.X, 5);
        Assert.Equal(0.154f, share, 3);
        Assert.Equal(1f - share, c.remainingDelta.X, 5);

        t.StepSeconds(0.5f);
        // After 31 frames in total, e^(−310/60) ≈ 0.006 of the drag is still pending, so the
        // position is about 0.994.
        Assert.True(c.Transform.Position.X > 0.99f);
    }

    [Fact]
    public void Negative_damping_applies_a_drag_at_the_next_step()
    {
        using var t = new TestWorld();
        var c = Steering(t, damping: -1f);
        c.TranslateAB(new Vector2(0.5f, 2f));
        t.Step();
        Assert.Equal(new Vector3(0.5f, 2f, 0f), c.Transform.Position);
        Assert.Equal(Vector3.Zero, c.remainingDelta);
    }

    [Fact]
    public void Movement_past_the_edge_is_lost_and_a_drag_back_leaves_the_edge_at_once()
    {
        using var t = new TestWorld();
        var c = Steering(t, damping: -1f, min: -3f, max: 3f);
        c.TranslateA(10f);
        t.Step();
        Assert.Equal(3f, c.Transform.Position.X);

        // The 7 units beyond the edge must be gone: if they were still pending, a drag of −1 would
        // leave the player at 3 instead of 2.
        c.TranslateA(-1f);
        t.Step();
        Assert.Equal(2f, c.Transform.Position.X, 5);
    }

    [Fact]
    public void The_clamp_holds_whatever_else_moves_the_target()
    {
        using var t = new TestWorld();
        // A track of zero width pins x to 0. No drag is made, so the clamp alone has to act, and y
        // and z must stay untouched.
        var c = Steering(t, min: 0f, max: 0f);
        c.Transform.Position = new Vector3(5f, 1f, 7f);
        t.Step();
        Assert.Equal(new Vector3(0f, 1f, 7f), c.Transform.Position);
    }

    [Fact]
    public void A_reversed_width_yields_the_low_edge_below_it_and_the_high_edge_otherwise()
    {
        using var t = new TestWorld();
        var c = Steering(t, min: 2f, max: -2f);
        // The low edge is tested first: 1 is below 2 and becomes 2, while 2.5 is not below 2 but
        // is above −2 and becomes −2.
        foreach (var (from, to) in new[] { (1f, 2f), (-5f, 2f), (2.5f, -2f), (5f, -2f) })
        {
            c.Transform.Position = new Vector3(from, 0, 0);
            t.Step();
            Assert.Equal(to, c.Transform.Position.X);
        }
    }

    [Fact]
    public void InputControl_replaces_what_is_pending()
    {
        using var t = new TestWorld();
        var c = Steering(t);
        c.TranslateA(2f);
        c.InputControl(3);
        // Only the sign of the input counts: 3 gives 0.1, not 0.3, and the pending 2 on x is gone.
        // An input of 0 leaves the pending value as it was.
        Assert.Equal(new Vector3(0, 0, 0.1f), c.remainingDelta);
        c.InputControl(-1);
        Assert.Equal(new Vector3(0, 0, -0.1f), c.remainingDelta);
        c.InputControl(0);
        Assert.Equal(new Vector3(0, 0, -0.1f), c.remainingDelta);
    }

    [Fact]
    public void In_self_space_a_drag_is_read_in_the_targets_axes_with_its_scale_and_the_multiplier()
    {
        using var t = new TestWorld();
        var c = Steering(t, multiplier: 0.5f);
        var target = t.World.CreateObject("Target");
        target.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        target.Transform.LocalScale = new Vector3(2, 2, 2);
        c.target = target;
        c.space = Space.Self;
        // Wide enough that the edges play no part in this test.
        c.trackWidth = new Vector2(-10, 10);

        c.TranslateB(1f); // local +y stays world +y under a yaw
        c.Translate(new Vector3(0, 0, 1)); // local +z is world +x after a 90° yaw

        // Each drag of 1 is halved by the multiplier and doubled by the scale, so it ends up as 1
        // in world units.
        Assert.True(Vector3.Distance(new Vector3(1f, 1f, 0f), c.remainingDelta) < 1e-5f, $"{c.remainingDelta}");
    }

    [Fact]
    public void Scale_by_time_multiplies_each_drag_by_the_frame_time()
    {
        using var t = new TestWorld();
        var c = Steering(t);
        c.scaleByTime = true;
        // One step comes first so that there is a frame time to scale by: 60 × 1/60 = 1.
        t.Step();
        c.TranslateWorld(new Vector3(60f, 0, 0));
        Assert.Equal(1f, c.remainingDelta.X, 4);
    }

    [Fact]
    public void Switched_off_it_keeps_its_pending_movement_until_switched_on()
    {
        using var t = new TestWorld();
        var c = Steering(t);
        c.TranslateA(1f);
        c.Enabled = false;
        t.Step(5);
        Assert.Equal(0f, c.Transform.Position.X);
        // The pending movement does not fade while the component is off.
        Assert.Equal(1f, c.remainingDelta.X);
        c.Enabled = true;
        t.Step();
        // The first frame after switching on applies about 0.154 of the full drag.
        Assert.True(c.Transform.Position.X > 0.1f);
    }
}
