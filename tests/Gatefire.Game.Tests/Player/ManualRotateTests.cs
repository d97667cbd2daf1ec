/*
 * Checks how drags become rotation in ManualRotate. A drag call only adds to remainingDelta;
 * stepping the world then moves a share of it into the target's rotation, or all of it at once
 * when damping is negative. Each test therefore drags first, steps next, and compares the
 * resulting rotation by angle.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Player;

public sealed class ManualRotateTests
{
    /// <summary>
    /// No target is set, so the component turns its own object unless a test assigns another one.
    /// </summary>
    private static ManualRotate Steering(TestWorld t, float damping = 10f)
    {
        var c = t.World.CreateObject("Player").AddComponent<ManualRotate>();
        c.damping = damping;
        return c;
    }

    /// <summary>
    /// Compares by angle with a small tolerance, because a turn spread over many frames leaves
    /// rounding and a tiny remainder.
    /// </summary>
    private static void AssertRotation(Quaternion expected, Quaternion actual, float degrees = 0.05f) =>
        Assert.True(MathX.Angle(expected, actual) < degrees, $"off by {MathX.Angle(expected, actual)}°");

    [Fact]
    public void A_drag_only_records_the_turn_and_the_frames_spread_it_out()
    {
        using var t = new TestWorld();
        var c = Steering(t);

        c.RotateA(20f);
        Assert.Equal(Quaternion.Identity, c.Transform.LocalRotation);

        t.Step();
        var firstFrame = MathX.Angle(Quaternion.Identity, c.Transform.LocalRotation);
        // The share per frame is 1 − e^(−10/60) ≈ 0.154, so the first frame turns about 3.07° of
        // the 20°.
        Assert.InRange(firstFrame, 20f * 0.15f, 20f * 0.16f);

        t.StepSeconds(1f);
        // Default axis A is −y: a positive drag turns to the left.
        AssertRotation(Quaternion.CreateFromAxisAngle(-Vector3.UnitY, 20f * MathX.Deg2Rad), c.Transform.LocalRotation);
    }

    [Fact]
    public void Negative_damping_applies_both_axes_at_the_next_step()
    {
        using var t = new TestWorld();
        var c = Steering(t, damping: -1f);
        c.multiplier = 2f;
        c.RotateAB(new Vector2(5f, 10f));
        t.Step();
        // The multiplier doubles both drags: 5 becomes 10° about −y and 10 becomes 20° about x. In
        // this product the right-hand factor acts first, so the A turn comes before the B turn.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20f * MathX.Deg2Rad) * Quaternion.CreateFromAxisAngle(-Vector3.UnitY, 10f * MathX.Deg2Rad);
        AssertRotation(expected, c.Transform.LocalRotation);
    }

    [Fact]
    public void In_flight_mode_drag_A_rolls_about_z_spread_over_frames()
    {
        using var t = new TestWorld();
        var c = Steering(t);
        c.SetFlightMode();
        Assert.Equal(new Vector3(0, 0, -0.8f), c.axisA);

        c.RotateA(10f);
        t.Step();
        Assert.True(MathX.Angle(Quaternion.Identity, c.Transform.LocalRotation) < 5f);
        t.StepSeconds(1f);

        // The full 10° is reached although axisA has length 0.8: the axis gives only the direction
        // and does not scale the angle.
        AssertRotation(Quaternion.CreateFromAxisAngle(-Vector3.UnitZ, 10f * MathX.Deg2Rad), c.Transform.LocalRotation);
    }

    [Fact]
    public void While_reset_with_true_nothing_turns_but_drags_still_accumulate()
    {
        using var t = new TestWorld();
        var c = Steering(t);
        c.RotateA(30f);
        c.ResetDelta(true);
        Assert.Equal(Quaternion.Identity, c.remainingDelta);

        c.RotateA(10f);
        t.Step(30);
        Assert.Equal(Quaternion.Identity, c.Transform.LocalRotation);
        // The 10° dragged while blocked is still pending; the earlier 30° was cleared by the
        // reset.
        Assert.True(MathX.Angle(Quaternion.Identity, c.remainingDelta) > 9f);

        c.ResetDelta(false);
        c.RotateA(10f);
        t.StepSeconds(1f);
        // The result is 10°, not 20°: ResetDelta(false) also discards what had accumulated while
        // turning was blocked.
        AssertRotation(Quaternion.CreateFromAxisAngle(-Vector3.UnitY, 10f * MathX.Deg2Rad), c.Transform.LocalRotation);
    }

    [Fact]
    public void StopRotation_drops_the_pending_turn()
    {
        using var t = new TestWorld();
        var c = Steering(t);
        c.RotateA(30f);
        t.Step();
        var reached = c.Transform.LocalRotation;
        c.StopRotation();
        t.Step(10);
        // Exact equality is intended, since even a small leftover share would change the rotation.
        Assert.Equal(reached, c.Transform.LocalRotation);
    }

    [Fact]
    public void Self_space_turns_about_the_targets_own_axes()
    {
        using var t = new TestWorld();
        var c = Steering(t, damping: -1f);
        var target = t.World.CreateObject("Model");
        // After this quarter turn about z the target's own x axis points along world y, so turning
        // in the wrong space gives a clearly different result.
        target.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        c.target = target;
        c.space = Space.Self;
        c.axisA = Vector3.UnitX;

        c.RotateA(30f);
        t.Step();

        // The new turn is the right-hand factor, which applies it in the target's own axes; on the
        // left it would turn about world x.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30f * MathX.Deg2Rad);
        AssertRotation(expected, target.Transform.LocalRotation);
    }
}
