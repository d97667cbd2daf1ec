/*
 * Covers the small motion components: arced moves, scale pops, pop-up panels, a steady drift and a
 * logged curve. The tests step a world in frames of 1/60 s and compare positions or scales with
 * values worked out by hand. Mover, PopUp and Sizes hold the shared set-up and sampling. Resting
 * scales other than 1 are used in places to show that effects are relative to the object's own
 * size.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Presentation;

public sealed class MotionTests
{
    private static (ProjectileMover mover, SceneObject thing) Mover(TestWorld t)
    {
        var mover = t.World.CreateObject("Mover").AddComponent<ProjectileMover>();
        var thing = t.World.CreateObject("Thing");
        t.Step();
        return (mover, thing);
    }

    /// <summary>
    /// Nothing is stepped after the call, so both the landing and the callback must happen before
    /// Move returns. A negative time is treated like zero.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_move_without_travel_time_lands_and_calls_back_inside_the_call(float travelTime)
    {
        using var t = new TestWorld();
        var (mover, thing) = Mover(t);
        var called = 0;
        mover.Move(thing, Vector3.Zero, new Vector3(0, 0, -3), travelTime, () => called++);
        Assert.Equal(new Vector3(0, 0, -3), thing.Transform.Position);
        Assert.Equal(1, called);
    }

    [Theory]
    // At a third of the time the ease has covered half the way and the arc peaks at 1 unit;
    // at half the time it has covered sin(π/4) and stands sin(0.707·π) above the line.
    [InlineData(20, 0.5f, 1.0f)]
    [InlineData(30, 0.70711f, 0.79654f)]
    public void The_path_eases_out_along_the_line_with_an_arc(int frames, float along, float above)
    {
        using var t = new TestWorld();
        var (mover, thing) = Mover(t);
        // With t as the share of time, the way covered is e = sin(t·π/2) and the height is
        // sin(e·π). For 20 of 60 frames e = sin(30°) = 0.5 and the height is sin(90°) = 1.
        mover.Move(thing, Vector3.Zero, new Vector3(0, 0, 10), 1f, null);
        t.Step(frames);
        Assert.Equal(along * 10f, thing.Transform.Position.Z, 2);
        Assert.Equal(above, thing.Transform.Position.Y, 2);
    }

    [Fact]
    public void The_move_ends_exactly_on_the_target_after_its_time()
    {
        using var t = new TestWorld();
        var (mover, thing) = Mover(t);
        // Starts at -1, so a callback that never comes gives a negative difference and fails the
        // test.
        var calledAt = -1L;
        mover.Move(thing, new Vector3(1, 0, 0), new Vector3(1, 0, -3), 0.35f, () => calledAt = t.World.Time.FrameCount);
        var start = t.World.Time.FrameCount;
        t.Step(40);
        Assert.Equal(new Vector3(1, 0, -3), thing.Transform.Position);
        Assert.Equal(21, calledAt - start); // 0.35 s is 21 frames of stepping, then the landing step
    }

    /// <summary>
    /// The mover keeps one callback for all its moves, and a landing calls whichever is set at that
    /// time. So "first" is replaced before its move lands and "second" is heard twice. Passing null
    /// in the second half clears "third", yet the object still reaches its target.
    /// </summary>
    [Fact]
    public void Overlapping_moves_share_the_latest_callback_and_an_empty_one_silences_earlier_runs()
    {
        using var t = new TestWorld();
        var (mover, a) = Mover(t);
        var b = t.World.CreateObject("B");
        var c = t.World.CreateObject("C");
        var calls = new List<string>();

        mover.Move(a, Vector3.Zero, Vector3.UnitZ, 0.2f, () => calls.Add("first"));
        mover.Move(b, Vector3.Zero, Vector3.UnitZ, 0.3f, () => calls.Add("second"));
        t.Step(30);
        Assert.Equal(["second", "second"], calls);

        mover.Move(a, Vector3.Zero, Vector3.UnitX, 0.2f, () => calls.Add("third"));
        mover.Move(c, Vector3.Zero, Vector3.UnitX, 0.2f, null);
        t.Step(30);
        Assert.Equal(2, calls.Count);
        Assert.Equal(Vector3.UnitX, a.Transform.Position);
    }

    [Fact]
    public void A_pop_grows_holds_and_shrinks_back_in_twice_its_half_time_plus_the_hold()
    {
        using var t = new TestWorld();
        var label = t.World.CreateObject("Label");
        label.Transform.LocalScale = new Vector3(2, 2, 2);
        var pop = label.AddComponent<PopAnimation>();
        t.Step();

        pop.Pop(1.5f, 0.1f);
        var peak = 0f;
        var frames = 0;
        // The scale is still at rest before the first step, so the check on frames forces one
        // pass; without it the loop would end at once with a peak of 0.
        while (label.Transform.LocalScale != new Vector3(2, 2, 2) || frames == 0)
        {
            t.Step();
            frames++;
            peak = MathF.Max(peak, label.Transform.LocalScale.X);
            // Stops the test when the scale never returns, where the loop would otherwise run for
            // ever.
            Assert.True(frames < 60);
        }
        Assert.Equal(3f, peak);
        // 6 grow frames, the 0.05 s hold (3 frames), 6 shrink frames, then the settle.
        Assert.InRange(frames * TestWorld.FrameTime, 0.25f, 0.25f + 2 * TestWorld.FrameTime);
    }

    /// <summary>
    /// Each new pop comes after 4 frames, before the 6 frames of growth are over. If a pop took the
    /// current scale as its rest, ten of them would climb far beyond 1.4 and the label would end up
    /// too large.
    /// </summary>
    [Fact]
    public void A_pop_during_a_pop_restarts_from_the_resting_scale_and_never_compounds()
    {
        using var t = new TestWorld();
        var label = t.World.CreateObject("Label");
        var pop = label.AddComponent<PopAnimation>();
        t.Step();
        var peak = 0f;
        for (var i = 0; i < 10; i++)
        {
            pop.Pop(1.4f, 0.1f);
            Assert.Equal(Vector3.One, label.Transform.LocalScale);
            t.Step(4);
            peak = MathF.Max(peak, label.Transform.LocalScale.X);
        }
        t.Step(30);
        Assert.Equal(Vector3.One, label.Transform.LocalScale);
        Assert.True(peak <= 1.4f);
    }

    /// <summary>
    /// The object is built outside the world and added last, because the animation starts on being
    /// added and must find its fields set by then. The resting scale of (2, 2, 1) differs from one,
    /// so a return to rest can't be mistaken for a reset.
    /// </summary>
    private static PopUpAnimation PopUp(TestWorld t, bool fromZero, bool loop = false, bool predelay = false, bool active = true)
    {
        var obj = new SceneObject("Panel");
        obj.SetActive(active);
        obj.Transform.LocalScale = new Vector3(2, 2, 1);
        var p = obj.AddComponent<PopUpAnimation>();
        p.startFromZeroScale = fromZero;
        p.shouldLoop = loop;
        p.predelay = predelay;
        p.predelayValue = 0.5f;
        p.scaleMultiplier = 1.2f;
        p.pulsingMinimum = 0.9f;
        p.animationDuration = 0.1f;
        p.waitTime = 0.1f;
        t.World.Add(obj);
        return p;
    }

    /// <summary>
    /// Gives X as a share of the resting 2, so 1 means full size. Entry 0 is taken before a step,
    /// and entry n after n frames.
    /// </summary>
    private static List<float> Sizes(TestWorld t, PopUpAnimation p, int frames)
    {
        var sizes = new List<float> { p.Transform.LocalScale.X / 2f };
        for (var i = 0; i < frames; i++)
        {
            t.Step();
            sizes.Add(p.Transform.LocalScale.X / 2f);
        }
        return sizes;
    }

    [Fact]
    public void A_pop_up_from_zero_starts_at_zero_peaks_holds_and_settles_at_rest()
    {
        using var t = new TestWorld();
        var p = PopUp(t, fromZero: true);
        var sizes = Sizes(t, p, 30);
        Assert.Equal(0f, sizes[0]);
        // The peak is sampled per frame, so it may fall a little short of the multiplier 1.2 but
        // must not pass it.
        Assert.InRange(sizes.Max(), 1.1f, 1.2f);
        Assert.Equal(1f, sizes[^1]);
        Assert.Equal(new Vector3(2, 2, 1), p.Transform.LocalScale);
    }

    [Fact]
    public void A_pre_delay_from_zero_hides_the_element_until_the_delay_is_over()
    {
        using var t = new TestWorld();
        var p = PopUp(t, fromZero: true, predelay: true);
        var sizes = Sizes(t, p, 60);
        // The delay of 0.5 s is 30 frames, so entries 0 to 29 must all be zero.
        Assert.All(sizes.GetRange(0, 30), s => Assert.Equal(0f, s));
        Assert.Equal(1f, sizes[^1]);
    }

    /// <summary>
    /// ClickAnimation takes over from the pop-up that began when the panel was added. Its first
    /// size is 1 and no later one falls below 0.9, so neither the zero start nor the delay of 0.5 s
    /// has any effect on it.
    /// </summary>
    [Fact]
    public void The_press_pulse_ignores_zero_start_and_delay_and_loops_when_asked()
    {
        using var t = new TestWorld();
        var p = PopUp(t, fromZero: true, loop: true, predelay: true);
        p.ClickAnimation();
        var sizes = Sizes(t, p, 60);
        Assert.Equal(1f, sizes[0]);
        Assert.All(sizes, s => Assert.InRange(s, 0.9f, 1.2f));
        // Looping from zero means later pulses start with a jump down to the pulsing minimum.
        Assert.Contains(sizes, s => Math.Abs(s - 0.9f) < 0.02f);
    }

    /// <summary>
    /// Deactivating ends the animation without resetting the scale. Activating sets it back to 0
    /// within the SetActive call, before a step, so the old size is not seen for a frame.
    /// </summary>
    [Fact]
    public void A_deactivated_pop_up_stops_where_it_was_and_starts_over_when_shown_again()
    {
        using var t = new TestWorld();
        var p = PopUp(t, fromZero: true);
        t.Step(3);
        p.SceneObject.SetActive(false);
        var frozen = p.Transform.LocalScale;
        t.Step(10);
        Assert.Equal(frozen, p.Transform.LocalScale);
        p.SceneObject.SetActive(true);
        Assert.Equal(0f, p.Transform.LocalScale.X);
    }

    [Fact]
    public void MoveOverTime_drifts_only_once_switched_on()
    {
        using var t = new TestWorld();
        var m = t.World.CreateObject("Cloud").AddComponent<MoveOverTime>();
        m.direction = new Vector3(0, 0, 2);
        m.speed = 3f;
        t.Step(10);
        Assert.Equal(Vector3.Zero, m.Transform.Position);
        m.SetShouldMove(true);
        // 60 frames are one second, so a direction of 2 times a speed of 3 gives 6 units. The 10
        // frames before the switch must add nothing.
        t.Step(60);
        Assert.Equal(6f, m.Transform.Position.Z, 3);
    }

    [Fact]
    public void CustomFunction_evaluates_its_curve_and_logs_every_call()
    {
        using var t = new TestWorld();
        var f = new CustomFunction { testValue = 0.25f };
        Assert.Equal(500f, f.Evaluate(0.5f), 2);
        // TEST runs testValue through Evaluate, which writes its own line, and then logs the bare
        // outcome. That is why two calls leave three lines.
        f.TEST();
        Assert.Equal(250f, f.testOutcome, 2);
        Assert.Equal(["INPUT: 0.5,     CURVED: 500", "INPUT: 0.25,     CURVED: 250", "250"], t.LogLines.Messages());
    }
}
