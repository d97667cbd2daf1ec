/*
 * Covers the camera components: blends between views, the follower rig, the pose copier and the
 * label that tilts to the camera. The blend tests start from Views, which gives a main view at the
 * origin and a flight view at (0, 10, -20) turned by 90°. They then step the world by known times
 * and compare positions with the share of the blend that should have passed. The other tests build
 * their own small scenes.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Presentation;

public sealed class CameraTests
{
    private static readonly Quaternion Turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    /// <summary>
    /// The main view keeps its default pose, so a blend's progress can be read straight from its
    /// position. The step at the end lets the controller start with both views assigned.
    /// </summary>
    private static (CameraController cams, SceneObject main, SceneObject flight) Views(TestWorld t)
    {
        var cams = t.World.CreateObject("Cameras").AddComponent<CameraController>();
        var main = t.World.CreateObject("CamMain");
        var flight = t.World.CreateObject("CamFlight");
        flight.Transform.SetPositionAndRotation(new Vector3(0, 10, -20), Turned);
        cams.camMain = main;
        cams.camFlight = flight;
        t.Step();
        return (cams, main, flight);
    }

    [Fact]
    public void A_blend_is_halfway_at_half_its_duration_and_ends_on_the_target()
    {
        using var t = new TestWorld();
        var (cams, main, flight) = Views(t);

        // A duration of 0 leaves the controller's own 1 s in force. At 0.5 s the view is therefore
        // at (0, 5, -10) and has turned 45° of 90°.
        cams.LerpPositionAndRotation(main, flight, 0f);
        Assert.True(cams.isLerping);
        t.StepSeconds(0.5f);

        Assert.True(Vector3.Distance(new Vector3(0, 5, -10), main.Transform.Position) < 1e-3f);
        Assert.Equal(45f, MathX.Angle(Quaternion.Identity, main.Transform.Rotation), 1);

        t.StepSeconds(0.5f);
        Assert.False(cams.isLerping);
        Assert.Equal(flight.Transform.Position, main.Transform.Position);
        Assert.True(MathX.Angle(Turned, main.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void A_request_during_a_blend_is_dropped_but_its_duration_applies_at_once()
    {
        using var t = new TestWorld();
        var (cams, main, flight) = Views(t);
        var other = t.World.CreateObject("Other");
        other.Transform.Position = new Vector3(50, 0, 0);

        cams.LerpPositionAndRotation(main, flight, 0f);
        t.StepSeconds(0.5f);
        // The new target is ignored but the 2 s count at once. The 0.5 s already run plus one
        // frame make 0.517 / 2 ≈ 0.258 of the way, so Y is about 2.58 of 10. X would leave 0 if
        // the blend had turned towards the other object.
        cams.LerpPositionAndRotation(main, other, 2f);

        Assert.Equal(2f, cams.lerpSpeed);
        t.Step();
        // The running blend now stands at about a quarter, aimed at the flight view still.
        Assert.InRange(main.Transform.Position.Y, 2.5f, 2.7f);
        Assert.Equal(0f, main.Transform.Position.X, 3);
    }

    [Fact]
    public void A_request_with_a_missing_object_writes_an_error_starts_nothing_and_keeps_its_duration()
    {
        using var t = new TestWorld();
        var (cams, main, _) = Views(t);

        // The duration is taken over before the objects are checked, so 3 stays set although no
        // blend begins.
        cams.LerpPositionAndRotation(main, null!, 3f);

        Assert.Single(t.LogLines.Messages(LogLevel.Error));
        Assert.False(cams.isLerping);
        Assert.Equal(3f, cams.lerpSpeed);
    }

    [Fact]
    public void A_blend_stands_still_while_the_clock_is_stopped()
    {
        using var t = new TestWorld();
        var (cams, main, flight) = Views(t);
        cams.LerpPositionAndRotation(main, flight, 0f);
        // Blends run on scaled time: 30 frames at scale 0 make no progress, yet the blend stays
        // open and can go on later.
        t.World.Time.TimeScale = 0f;
        t.Step(30);
        Assert.Equal(Vector3.Zero, main.Transform.Position);
        Assert.True(cams.isLerping);
    }

    [Fact]
    public void The_main_view_is_switched_off_and_on_half_a_second_after_start()
    {
        using var t = new TestWorld();
        var (_, main, _) = Views(t);
        var camera = main.AddComponent<Camera>();
        var activations = 0;
        var spy = main.AddComponent<ActivationCounter>();
        spy.onActivate = () => activations++;
        // Counting begins here, so that activations during set-up are left out.
        activations = 0;

        t.StepSeconds(0.4f);
        Assert.Equal(0, activations);
        // 0.4 + 0.2 s passes the half-second mark. Switching off and on again shows up as a single
        // activation, and the camera must still be the world's main one afterwards.
        t.StepSeconds(0.2f);
        Assert.Equal(1, activations);
        Assert.True(main.ActiveSelf);
        Assert.Same(camera, t.World.MainCamera);
    }

    /// <summary>
    /// The player stands at (2, 1, 30). Ignoring X leaves the rig's own 0, and the fixed height
    /// puts 6 in place of the player's 1; Z is followed in every row.
    /// </summary>
    [Theory]
    [InlineData(false, false, 2f, 1f)]
    [InlineData(true, false, 0f, 1f)]
    [InlineData(true, true, 0f, 6f)]
    public void The_follower_takes_the_players_position_with_its_options(bool ignoreX, bool fixedHeight, float x, float y)
    {
        using var t = new TestWorld();
        var player = t.World.CreateObject("Player");
        player.Transform.Position = new Vector3(2, 1, 30);
        var follower = t.World.CreateObject("Rig").AddComponent<PlayerFollower>();
        follower.ignoreX = ignoreX;
        follower.stayAtFixedHeight = fixedHeight;
        follower.stayAtHeight = 6f;

        t.Step();
        Assert.Equal(Vector3.Zero, follower.Transform.Position); // nothing to follow yet
        follower.SetRefference(player.Transform);
        t.Step();

        Assert.Equal(new Vector3(x, y, 30), follower.Transform.Position);
    }

    [Fact]
    public void TrackAllCamData_copies_the_pose_and_warns_every_frame_without_a_target()
    {
        using var t = new TestWorld();
        var copier = t.World.CreateObject("Copy").AddComponent<TrackAllCamData>();
        // Three frames without a target give three warnings, so the message is repeated and not
        // just written once.
        t.Step(3);
        Assert.Equal(3, t.LogLines.Messages(LogLevel.Warning).FindAll(m => m == "Target object is not assigned!").Count);

        var target = t.World.CreateObject("Target");
        target.Transform.SetPositionAndRotation(new Vector3(1, 2, 3), Turned);
        target.Transform.LocalScale = new Vector3(2, 2, 2);
        copier.targetObject = target.Transform;
        t.Step();

        Assert.Equal(new Vector3(1, 2, 3), copier.Transform.Position);
        Assert.True(MathX.Angle(Turned, copier.Transform.Rotation) < 0.01f);
        Assert.Equal(new Vector3(2, 2, 2), copier.Transform.LocalScale);
    }

    /// <summary>
    /// 30 - 90 = -60, which reads back as 300. Turning the camera to 10 afterwards would give 280
    /// if the label still followed, so an unchanged 300 proves the single reading.
    /// </summary>
    [Fact]
    public void LookToCam_takes_the_cameras_pitch_minus_90_once_and_keeps_its_yaw()
    {
        using var t = new TestWorld();
        var cam = t.World.CreateObject("Camera");
        cam.AddComponent<Camera>();
        cam.Transform.EulerAngles = new Vector3(30, 0, 0);
        var label = t.World.CreateObject("Label");
        label.Transform.EulerAngles = new Vector3(0, 40, 0);
        label.AddComponent<LookToCam>();

        t.StepSeconds(0.2f);
        var angles = label.Transform.EulerAngles;
        Assert.Equal(300f, angles.X, 2);
        Assert.Equal(40f, angles.Y, 2);

        cam.Transform.EulerAngles = new Vector3(10, 0, 0);
        t.StepSeconds(0.5f);
        Assert.Equal(300f, label.Transform.EulerAngles.X, 2);
    }

    /// <summary>
    /// Reports each activation of its object, which makes a switch off and on within one step
    /// visible to a test.
    /// </summary>
    internal sealed class ActivationCounter : Component
    {
        public Action? onActivate;

        protected override void OnActivate() => onActivate?.Invoke();
    }
}
