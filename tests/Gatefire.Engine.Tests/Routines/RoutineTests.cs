/*
 * Pins down when routines and delayed calls run, frame by frame. Each test starts them on _host, a
 * Spy component in a fresh world, moves time on with _t.Step, and compares what was recorded.
 * Yielding writes frame numbers to _frames, while order within a frame is read from Spy.Journal.
 * The expected numbers rest on 60 steps to one second of game time.
 */
using System.Collections;
using Gatefire.Engine;
using Gatefire.Engine.Tests.Core;

namespace Gatefire.Engine.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly List<long> _frames = [];
    private readonly Spy _host;

    public RoutineTests()
    {
        // The journal is static, so entries from an earlier test would otherwise show up in this
        // one.
        Spy.Journal.Clear();
        _host = _t.World.CreateObject("host").AddComponent<Spy>();
    }

    public void Dispose() => _t.Dispose();

    private long Frame => _t.World.Time.FrameCount;

    /// <summary>
    /// Records one frame per step and one more at the end, so steps = 3 leaves four entries if it
    /// runs to completion.
    /// </summary>
    private IEnumerator Yielding(object? wait, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            _frames.Add(Frame);
            yield return wait;
        }
        _frames.Add(Frame);
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call_then_one_step_per_frame()
    {
        _t.Step(2);
        _host.StartRoutine(Yielding(null, 3));
        Assert.Equal([2], _frames);
        _t.Step(4);
        Assert.Equal([2, 3, 4, 5], _frames);
    }

    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(0f, 1)]
    public void A_wait_for_seconds_resumes_on_game_time_and_never_in_the_same_frame(float seconds, int framesLater)
    {
        _t.Step();
        _host.StartRoutine(Yielding(Wait.Seconds(seconds), 1));
        // The two spare frames let a slightly late resume show up as a wrong number instead of a
        // missing entry.
        _t.Step(framesLater + 2);
        Assert.Equal([1, 1 + framesLater], _frames);
    }

    [Fact]
    public void Waits_stand_still_at_time_scale_zero_but_next_frame_yields_go_on()
    {
        _host.StartRoutine(Yielding(Wait.Seconds(0.1f), 1));
        var ticks = 0;
        _host.StartRoutine(Count());
        _t.World.Time.TimeScale = 0;
        _t.Step(100);
        Assert.Single(_frames);
        // One tick comes from the start call and 100 from the steps.
        Assert.Equal(101, ticks);
        _t.World.Time.TimeScale = 1;
        // 0.1 s is six frames; the seventh leaves room for float rounding.
        _t.Step(7);
        Assert.Equal(2, _frames.Count);

        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void End_of_frame_waits_resume_after_late_update_of_the_same_frame()
    {
        _t.Step();
        _host.onUpdate = s =>
        {
            // Clears itself first so that Mark starts once, not again on later updates.
            s.onUpdate = null;
            s.StartRoutine(Mark());
        };
        _t.Step();
        Assert.Equal(["host:Update", "routine", "host:LateUpdate", "end of frame"], Spy.Journal.GetRange(Spy.Journal.Count - 4, 4));

        static IEnumerator Mark()
        {
            Spy.Journal.Add("routine");
            yield return Wait.EndOfFrame;
            Spy.Journal.Add("end of frame");
        }
    }

    [Fact]
    public void Routines_end_with_deactivation_but_not_when_the_component_is_switched_off()
    {
        _host.StartRoutine(Yielding(null, 100));
        _host.Enabled = false;
        _t.Step(2);
        Assert.Equal(3, _frames.Count);
        _host.SceneObject.SetActive(false);
        _t.Step(2);
        _host.SceneObject.SetActive(true);
        _t.Step(2);
        // Still three after reactivation: the routine was ended, not paused.
        Assert.Equal(3, _frames.Count);
    }

    [Fact]
    public void Stop_one_and_stop_all()
    {
        var a = _host.StartRoutine(Yielding(null, 100));
        _host.StartRoutine(Yielding(null, 100));
        _host.StopRoutine(a);
        _t.Step();
        // Two first steps from the start calls, plus one step of the routine that was not stopped.
        Assert.Equal(3, _frames.Count);
        _host.StopAllRoutines();
        _t.Step(3);
        Assert.Equal(3, _frames.Count);
        Assert.False(a!.Value.IsRunning);
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_and_the_outer_goes_on_in_that_same_frame()
    {
        _host.StartRoutine(Outer());
        _t.Step(5);
        // No step came before, so the start call is frame 0; the outer resumes in frame 1, right
        // after the inner's last step.
        Assert.Equal(["outer 0", "inner 0", "inner 1", "outer 1"], Spy.Journal.FindAll(s => !s.StartsWith("host")));

        IEnumerator Outer()
        {
            Spy.Journal.Add($"outer {Frame}");
            yield return Inner();
            Spy.Journal.Add($"outer {Frame}");
        }

        IEnumerator Inner()
        {
            Spy.Journal.Add($"inner {Frame}");
            yield return null;
            Spy.Journal.Add($"inner {Frame}");
        }
    }

    [Fact]
    public void Delayed_calls_fire_on_game_time_in_due_order_and_can_be_cancelled()
    {
        var fired = new List<string>();
        _host.Schedule(() => fired.Add($"b {Frame}"), 0.5f);
        _host.Schedule(() => fired.Add($"a {Frame}"), 0.25f);
        var c = _host.Schedule(() => fired.Add("c"), 0.3f);
        c.Cancel();
        _host.SceneObject.SetActive(false); // deactivation does not cancel delayed calls
        _t.Step(40);
        // 0.25 × 60 = 15 and 0.5 × 60 = 30: due time decides the order, not the order of
        // scheduling.
        Assert.Equal(["a 15", "b 30"], fired);
        Assert.False(c.IsPending);
    }

    [Fact]
    public void A_delayed_call_of_a_destroyed_component_does_not_fire()
    {
        var fired = false;
        _host.Schedule(() => fired = true, 0.1f);
        _t.World.Destroy(_host.SceneObject);
        // Twenty frames are about 0.33 s, well past the 0.1 s due time.
        _t.Step(20);
        Assert.False(fired);
    }
}
