/*
 * Checks how an Animator moves between named states when triggers are set, when a state's time
 * runs out and when Play is called. The constructor builds one Animator with a small transition
 * table in a TestWorld, and xunit creates a new instance for each test case, so no state carries
 * over. The tests set triggers or call Play, advance the world by frames with Step, then read the
 * current state, its time or the log.
 */
using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly Animator _anim;

    public AnimatorTests()
    {
        _anim = _t.Build("Model", o =>
        {
            var a = o.AddComponent<Animator>();
            a.defaultState = "IDLE";
            // Only HIT is listed; the other states are named just by defaultState and the
            // transitions, and can still be played without a warning.
            a.states = [new AnimatorState { name = "HIT", length = 0.5f, loop = false }];
            // The HIT to RUNNING entry has no trigger, so time alone fires it. Its exitTime counts
            // seconds of state time, not a fraction of the length: the exit time test still finds
            // HIT at a normalized time of 0.933.
            a.transitions =
            [
                new AnimatorTransition { from = "IDLE", trigger = "RUNNING", to = "RUN_FROM_IDLE" },
                new AnimatorTransition { from = AnimatorTransition.AnyState, trigger = "RUNNING", to = "RUNNING" },
                new AnimatorTransition { from = AnimatorTransition.AnyState, trigger = "HIT", to = "HIT" },
                new AnimatorTransition { from = "HIT", exitTime = 0.5f, to = "RUNNING" },
                new AnimatorTransition { from = AnimatorTransition.AnyState, trigger = "IDLE", to = "IDLE" },
            ];
        }).GetComponent<Animator>()!;
    }

    public void Dispose() => _t.Dispose();

    public static TheoryData<string, string[], string> Sequences => new()
    {
        // start state, triggers set one per frame → state after them
        { "IDLE", ["RUNNING"], "RUN_FROM_IDLE" },   // the state's own transition wins over "any"
        { "HIT", ["RUNNING"], "RUNNING" },
        { "RUNNING", ["HIT"], "HIT" },
        { "RUNNING", ["JUMP"], "RUNNING" },          // unknown trigger: ignored
        { "RUNNING", ["HIT", "IDLE"], "IDLE" },
        { "IDLE", [], "IDLE" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Triggers_move_between_states_by_the_declared_transitions(string start, string[] triggers, string expected)
    {
        _anim.Play(start);
        foreach (var trigger in triggers)
        {
            _anim.SetTrigger(trigger);
            // One frame per trigger lets each be used before the next is set: HIT, then IDLE,
            // passes through HIT in the first frame.
            _t.Step();
        }
        Assert.Equal(expected, _anim.CurrentState);
        Assert.Empty(_t.LogLines.Lines);
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_uses_it_and_is_used_up_then()
    {
        _anim.Play("RUN_FROM_IDLE");        // no transition of its own, and "any" ones need their trigger
        _t.Step();
        _anim.SetTrigger("HIT");
        Assert.True(_anim.IsTriggerSet("HIT"));
        _t.Step();
        Assert.Equal("HIT", _anim.CurrentState);
        Assert.False(_anim.IsTriggerSet("HIT"));
    }

    [Fact]
    public void A_reset_trigger_fires_nothing_later()
    {
        _anim.SetTrigger("RUNNING");
        _anim.ResetTrigger("RUNNING");
        _t.Step(3);
        Assert.Equal("IDLE", _anim.CurrentState);
    }

    [Fact]
    public void An_exit_time_transition_waits_for_the_state_to_run_its_time_scaled_by_speed()
    {
        _anim.speed = 2f;
        _anim.SetTrigger("HIT");
        _t.Step();
        Assert.Equal("HIT", _anim.CurrentState);
        // The frame that enters a state adds nothing to its time, so the count below starts from
        // zero.
        Assert.Equal(0f, _anim.StateTime);

        _t.Step(14);                           // 14 frames × 2 / 60 ≈ 0.467 s of state time
        Assert.Equal("HIT", _anim.CurrentState);
        Assert.Equal(0.933f, _anim.NormalizedTime, 2);
        // The 15th frame reaches 0.5 s exactly, where float rounding could decide either way; the
        // 16th gives about 0.533 s, clearly past the exit time.
        _t.Step(2);
        Assert.Equal("RUNNING", _anim.CurrentState);
    }

    [Fact]
    public void A_trigger_set_during_an_update_changes_the_state_in_the_same_frame()
    {
        var entered = new List<(string, long)>();
        _anim.StateEntered += s => entered.Add((s, _t.World.Time.FrameCount));
        _t.Build("Game", o => o.AddComponent<TriggerOnUpdate>().animator = _anim);
        _t.Step(2);
        // A single entry also shows that the "any" transition on RUNNING did not fire after IDLE's
        // own one had used the trigger.
        Assert.Equal([("RUN_FROM_IDLE", 2L)], entered);
    }

    [Fact]
    public void Playing_an_unknown_state_keeps_the_current_one_and_warns()
    {
        _anim.Play("SWIM");
        Assert.Equal("IDLE", _anim.CurrentState);
        Assert.Contains(_t.LogLines.Messages(LogLevel.Warning), l => l.Contains("SWIM"));
    }
}

/// <summary>Sets the RUNNING trigger in its first update (its start runs a frame after creation).</summary>
internal sealed class TriggerOnUpdate : Component
{
    public Animator? animator;

    protected internal override void OnUpdate()
    {
        // Ties the trigger to frame 2, the frame number the test expects in the StateEntered
        // entry.
        if (LiveWorld.Time.FrameCount == 2)
        {
            animator!.SetTrigger("RUNNING");
        }
    }
}
