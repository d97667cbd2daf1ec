/*
 * Proves that a fully wired, steered run allocates nothing per frame once it is going. The single
 * test attaches an animated figure, finger drag, a following camera rig and a speed label to a
 * fixture player, then starts the run with the left key held. It warms up for 30 frames and
 * measures 40 more. The asserts after the zero check that steering, label and pose really worked,
 * since an idle scene would also allocate nothing.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Player;

public sealed class SteadyRunTests
{
    [Fact]
    public void A_steered_run_with_its_speed_label_pose_and_camera_allocates_nothing_per_frame()
    {
        using var t = new TestWorld();
        var player = Fixture.Player(t, rotateDumpening: 6f);
        var model = player.playerAnimations!.SceneObject;
        var animator = new Animator { transitions = [new AnimatorTransition { trigger = "RUNNING", to = "RUNNING" }] };
        model.AddComponent(animator);
        player.playerAnimations.Set("myAnimator", animator);
        var body = t.World.CreateObject("Body", model);
        var arm = t.World.CreateObject("Arm", body);
        var pose = model.AddComponent<CharacterPose>();
        (pose.animator, pose.body, pose.armLeft, pose.legLeft) = (animator, body.Transform, arm.Transform, t.World.CreateObject("Leg", model).Transform);

        var drag = player.SceneObject.AddComponent<FingerDrag>();
        drag.onWorldDragX.entries.Add(new CallbackEntry(player.manualTranslation!, nameof(ManualTranslate.TranslateA)));
        drag.onScreenDragX.entries.Add(new CallbackEntry(player.manualRotation!, nameof(ManualRotate.RotateA)));
        var rig = t.World.CreateObject("Rig");
        rig.AddComponent<PlayerFollower>().SetRefference(player.Transform);
        var cam = t.World.CreateObject("Cam", rig);
        cam.Transform.LocalPosition = new Vector3(0, 7, -9);
        cam.AddComponent<Camera>();
        var panel = t.World.CreateObject("Debug");
        var speed = t.World.CreateObject("Speed", panel).AddComponent<UiText>();
        var debug = panel.AddComponent<StatsDebug>().Set("speedLabel", speed);
        var ui = t.World.CreateObject("UI").AddComponent<UserInterface>();
        ui.statsDebug = debug;
        player.moveForward!.ui = ui;

        player.playerAnimations.OnGame_Start();
        t.World.Input.SetKey(Key.Left, true);
        // One-off work of the first frames falls into these 30 unmeasured ones; without them it
        // would count against the run.
        t.Step(30);
        var allocated = AllocationMeter.Quietest(() => t.Step(40));

        Assert.Equal(0, allocated);
        // Left stays held through warm-up and measurement, so the player must have moved sideways,
        // here to X -3.
        Assert.Equal(-3f, player.Transform.Position.X, 3);
        Assert.StartsWith("SPD: ", speed.Shown.ToString());
        // A new arm starts unrotated, so another rotation shows that the pose moved it.
        Assert.NotEqual(Quaternion.Identity, arm.Transform.LocalRotation);
    }
}
