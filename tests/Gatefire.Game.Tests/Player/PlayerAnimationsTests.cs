/*
 * Checks how PlayerAnimations passes triggers on to an Animator. Model builds both on one object
 * and records the triggers that reach the animator, so a test can compare what was fired with the
 * state that results. A trigger only changes the state when the world steps, so tests step before
 * reading CurrentState.
 */
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Player;

public sealed class PlayerAnimationsTests
{
    private static readonly string[] Triggers = ["IDLE", "IDLE_WEAPON", "RUNNING", "RUN_WEAPON", "FLY_IDLE", "FLY_IDLE_WEAPON", "FLYING", "FLYING_WEAPON"];

    private static (PlayerAnimations anims, Animator animator, List<string> fired) Model(TestWorld t)
    {
        var obj = t.World.CreateObject("Model");
        var animator = new Animator();
        // Each trigger leads to a state of the same name, so CurrentState tells which trigger was
        // used.
        foreach (var name in Triggers)
        {
            animator.transitions.Add(new AnimatorTransition { trigger = name, to = name });
        }
        obj.AddComponent(animator);
        var fired = new List<string>();
        animator.TriggerSet += fired.Add;
        var anims = obj.AddComponent<PlayerAnimations>().Set("myAnimator", animator);
        return (anims, animator, fired);
    }

    [Fact]
    public void The_same_trigger_twice_in_a_row_fires_once()
    {
        using var t = new TestWorld();
        var (anims, animator, fired) = Model(t);
        anims.SetTrigger("RUNNING");
        anims.SetTrigger("RUNNING");
        Assert.Equal(["RUNNING"], fired);
        t.Step();
        Assert.Equal("RUNNING", animator.CurrentState);
    }

    [Fact]
    public void A_new_trigger_clears_the_earlier_unused_ones_first()
    {
        using var t = new TestWorld();
        var (anims, animator, _) = Model(t);
        // Set straight on the animator, past PlayerAnimations, so it is still waiting when RUNNING
        // arrives.
        animator.SetTrigger("FLYING");
        anims.SetTrigger("RUNNING");
        Assert.False(animator.IsTriggerSet("FLYING"));
        // The second frame gives a left-over FLYING the chance to take over after RUNNING, which
        // would fail the check below.
        t.Step(2);
        Assert.Equal("RUNNING", animator.CurrentState);
    }

    [Fact]
    public void Start_and_end_fire_the_running_and_idle_states()
    {
        using var t = new TestWorld();
        var (anims, animator, fired) = Model(t);
        anims.OnGame_Start();
        t.Step();
        Assert.Equal("RUNNING", animator.CurrentState);
        anims.OnGame_End();
        t.Step();
        Assert.Equal("IDLE", animator.CurrentState);
        Assert.Equal(["RUNNING", "IDLE"], fired);
    }
}
