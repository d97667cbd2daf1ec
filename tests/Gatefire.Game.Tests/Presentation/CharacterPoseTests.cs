/*
 * Checks that CharacterPose leans the body and swings the legs to suit the animator's current
 * state. Each row makes a state reachable by a trigger of the same name, fires it, lets the pose
 * ease in for a second, and then watches one leg.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Presentation;

public sealed class CharacterPoseTests
{
    /// <summary>
    /// The lean is the body's angle from its unrotated pose, compared in whole degrees.
    /// </summary>
    [Theory]
    [InlineData("IDLE", 0f, false)]
    [InlineData("RUNNING", 12f, true)]
    [InlineData("RUN_WEAPON", 12f, true)]
    [InlineData("FLYING", 65f, false)]
    [InlineData("FLY_IDLE_WEAPON", 65f, false)]
    public void Each_state_eases_the_figure_into_its_own_pose(string state, float lean, bool legsSwing)
    {
        using var t = new TestWorld();
        var model = t.World.CreateObject("Model");
        var animator = new Animator { transitions = [new AnimatorTransition { trigger = state, to = state }] };
        animator.states.Add(new AnimatorState { name = state, length = 0.5f });
        model.AddComponent(animator);
        var body = t.World.CreateObject("Body", model);
        var leg = t.World.CreateObject("Leg", model);
        var pose = model.AddComponent<CharacterPose>();
        (pose.animator, pose.body, pose.legLeft) = (animator, body.Transform, leg.Transform);

        animator.SetTrigger(state);
        t.StepSeconds(1f);
        Assert.Equal(lean, MathX.Angle(Quaternion.Identity, body.Transform.LocalRotation), 0);

        var legAngles = new List<float>();
        // 30 frames cover the state's full 0.5 s, so a swinging leg passes both ends of its stride
        // and spreads over 40°.
        for (var i = 0; i < 30; i++)
        {
            t.Step();
            legAngles.Add(MathX.Angle(Quaternion.Identity, leg.Transform.LocalRotation));
        }
        Assert.Equal(legsSwing, legAngles.Max() - legAngles.Min() > 40f);
    }
}
