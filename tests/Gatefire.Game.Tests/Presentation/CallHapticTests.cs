/*
 * Covers which haptic calls reach the device. Scene calls such as HeavyHaptic are held back by
 * hapticFrequency, a minimum interval in game time, while ManualHaptic skips that interval. Each
 * test makes its component through Haptic, steps the world so that time has advanced, and compares
 * the recorded list in t.Haptics.Played.
 */
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Presentation;

public sealed class CallHapticTests
{
    private static CallHaptic Haptic(TestWorld t, float frequency)
    {
        var h = t.World.CreateObject("Haptics").AddComponent<CallHaptic>();
        h.hapticFrequency = frequency;
        return h;
    }

    [Fact]
    public void Creation_initialises_the_library()
    {
        using var t = new TestWorld();
        Haptic(t, 0f);
        Assert.Equal(1, t.Haptics.Initialized);
    }

    /// <summary>
    /// The second Heavy falls in the same frame as the first and is dropped; the step then lets
    /// Medium through.
    /// </summary>
    [Fact]
    public void With_interval_0_scene_calls_play_once_per_frame_that_advanced_time()
    {
        using var t = new TestWorld();
        var h = Haptic(t, 0f);
        t.Step();
        h.HeavyHaptic();
        h.HeavyHaptic();
        t.Step();
        h.HapticMedium();
        Assert.Equal([HapticImpact.Heavy, HapticImpact.Medium], t.Haptics.Played);
    }

    [Fact]
    public void The_interval_drops_calls_until_it_has_passed()
    {
        using var t = new TestWorld();
        var h = Haptic(t, 0.5f);
        t.Step();
        h.HeavyHaptic();
        t.StepSeconds(0.25f);
        h.HeavyHaptic(); // dropped, not queued
        // 0.25 s was too early for the 0.5 s interval, but 0.25 + 0.3 = 0.55 s is enough. The 60
        // frames after the last call would bring out a queued one.
        t.StepSeconds(0.3f);
        h.HeavyHaptic();
        t.Step(60);
        Assert.Equal([HapticImpact.Heavy, HapticImpact.Heavy], t.Haptics.Played);
    }

    [Fact]
    public void The_light_call_plays_the_medium_preset()
    {
        using var t = new TestWorld();
        var h = Haptic(t, 0f);
        t.Step();
        h.HapticLight();
        Assert.Equal([HapticImpact.Medium], t.Haptics.Played);
    }

    [Fact]
    public void With_the_clock_stopped_scene_calls_after_the_first_are_dropped_but_manual_ones_play()
    {
        using var t = new TestWorld();
        var h = Haptic(t, 0f);
        t.Step();
        // The step before this advanced the clock, so the first Heavy still plays. The next step
        // adds no time, so the second Heavy counts as the same moment.
        t.World.Time.TimeScale = 0f;
        h.HeavyHaptic();
        t.Step();
        h.HeavyHaptic();
        h.ManualHaptic(HapticImpact.Light);
        h.ManualHaptic(HapticImpact.Light);
        Assert.Equal([HapticImpact.Heavy, HapticImpact.Light, HapticImpact.Light], t.Haptics.Played);
    }

    /// <summary>
    /// The line is written even when the switch is off, and two calls in one frame give two lines,
    /// so logging is not limited by the interval either.
    /// </summary>
    [Theory]
    [InlineData(true, "#HAPTIC triggered Heavy, allowed = True")]
    [InlineData(false, "#HAPTIC triggered Heavy, allowed = False")]
    public void ManualHaptic_logs_every_call_with_the_global_switch(bool allowed, string line)
    {
        using var t = new TestWorld();
        var h = Haptic(t, 0f);
        t.Haptics.Enabled = allowed;
        h.ManualHaptic(HapticImpact.Heavy);
        h.ManualHaptic(HapticImpact.Heavy);
        Assert.Equal([line, line], t.LogLines.Messages());
    }

    [Fact]
    public void An_instance_left_over_from_an_unloaded_scene_plays_nowhere_and_the_new_scene_plays_its_own()
    {
        CallHaptic leftover;
        // Leaving this block disposes the old world while the test keeps its reference, as a
        // static or a callback might.
        using (var old = new TestWorld())
        {
            leftover = Haptic(old, 0f);
        }
        using var t = new TestWorld();
        Assert.False(leftover.IsLive());
        leftover.ManualHaptic(HapticImpact.Heavy);
        leftover.HeavyHaptic();
        Assert.Empty(t.Haptics.Played);

        // Shows that the leftover's calls did not use up the new component's turn.
        var current = Haptic(t, 0f);
        t.Step();
        current.HeavyHaptic();
        Assert.Equal([HapticImpact.Heavy], t.Haptics.Played);
    }
}
