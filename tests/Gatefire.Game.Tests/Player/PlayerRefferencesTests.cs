/*
 * Checks the component that ties the player's parts together: the settings it hands out when it
 * becomes active, the tilt that fades, and the two ways of taking control away, StopMovement and
 * EnableRagdoll. Fixture.Player builds a ready player, and the tests add the parts they need
 * before making the call. Outcomes are read from the parts themselves, with some tests stepping on
 * to show that the effect lasts.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Player;

public sealed class PlayerRefferencesTests
{
    [Fact]
    public void Becoming_active_gives_the_drag_steering_the_running_width_and_the_track_sensitivity()
    {
        using var t = new TestWorld();
        var player = Fixture.Player(t, trackWidth: new Vector2(-3.2f, 3.2f), sensitivity: 0.6f);

        Assert.Same(player, PlayerRefferences.Get(t.World));
        Assert.Equal(new Vector2(-3.2f, 3.2f), player.manualTranslation!.trackWidth);
        Assert.Equal(0.6f, player.manualTranslation.multiplier);
    }

    /// <summary>
    /// With 0 the 20 degree tilt must still be there after a second; with 8 it must be practically
    /// gone, at most 0.1 degrees.
    /// </summary>
    [Theory]
    [InlineData(0f, 19.95f, 20.05f)]
    [InlineData(8f, 0f, 0.1f)]
    public void The_models_drag_tilt_fades_back_to_rest_at_the_dumpening_speed(float rotateDumpening, float minTilt, float maxTilt)
    {
        using var t = new TestWorld();
        var player = Fixture.Player(t, rotateDumpening: rotateDumpening);
        player.manualRotation!.damping = -1f;
        player.moveForward!.Enabled = false;

        player.manualRotation.RotateA(20f);
        t.Step();
        t.StepSeconds(1f);

        // Measured on the animated model, as the angle from no rotation at all, so the direction
        // of the tilt does not matter.
        var tilt = MathX.Angle(Quaternion.Identity, player.playerAnimations!.Transform.Rotation);
        Assert.InRange(tilt, minTilt, maxTilt);
    }

    [Fact]
    public void StopMovement_switches_off_the_forward_movement_and_the_finger_drag()
    {
        using var t = new TestWorld();
        var player = Fixture.Player(t);
        var drag = player.SceneObject.AddComponent<FingerDrag>();
        // StopMovement reaches the drag through this field, so it has to be assigned before the
        // call.
        player.horizontalInput = drag;

        player.StopMovement();

        Assert.False(player.moveForward!.Enabled);
        Assert.False(drag.Enabled);
        // The flags alone would not show that the player stands still, so its position is compared
        // over five more frames.
        var z = player.Transform.Position.Z;
        t.Step(5);
        Assert.Equal(z, player.Transform.Position.Z);
    }

    [Fact]
    public void EnableRagdoll_swaps_the_figures_and_stops_control_and_a_second_call_changes_nothing()
    {
        using var t = new TestWorld();
        var player = Fixture.Player(t);
        var collisions = (PlayerCollisions)player.SceneObject.AddComponent(new PlayerCollisions { player = player });
        var body = player.SceneObject.AddComponent<Rigidbody>();
        var box = player.SceneObject.AddComponent<BoxCollider>();
        SceneObject Part(string name, bool active)
        {
            var o = t.World.CreateObject(name, player.SceneObject);
            o.SetActive(active);
            return o;
        }
        // The regular figure starts visible and the ragdoll hidden, the reverse of what is
        // expected after the call.
        var regular = Part("Regular", true);
        var regularSkin = Part("RegularSkin", true);
        var ragdollFigure = Part("Ragdoll", false);
        var ragdollSkin = Part("RagdollSkin", false);
        var spine = t.World.CreateObject("Spine", ragdollFigure);
        // The jetpack starts under the regular figure, which gets hidden. It stays visible only if
        // it is moved to the spine, whose ragdoll figure is shown.
        var jetpack = t.World.CreateObject("Jetpack", regular);
        var hero = player.playerAnimations!.SceneObject;
        var ragdoll = player.SceneObject.AddComponent<RagdollEnabler>()
            .Set("heroModel", hero).Set("player", player).Set("regularStickman", regular).Set("regularStickmanSkin", regularSkin)
            .Set("ragdollStickman", ragdollFigure).Set("ragdollStickmanSkin", ragdollSkin)
            .Set("spineRefference", spine).Set("jetpackTargetParent", spine).Set("jetpackHolder", jetpack);
        player.ragdoll = ragdoll;

        // The second round repeats all the checks, so a call that toggled the figures back or
        // moved the jetpack again would fail.
        for (var call = 0; call < 2; call++)
        {
            player.EnableRagdoll();

            Assert.True(ragdollFigure.ActiveSelf && ragdollSkin.ActiveSelf);
            Assert.False(regular.ActiveSelf || regularSkin.ActiveSelf);
            Assert.Same(spine, jetpack.Parent);
            Assert.True(jetpack.ActiveInHierarchy);
            // Drag translation now moves the ragdoll's spine, while rotation points at the hero
            // model but is switched off.
            Assert.Same(spine, player.manualTranslation!.target);
            Assert.Same(hero, player.manualRotation!.target);
            Assert.False(player.manualRotation.Enabled);
            Assert.False(player.moveForward!.Enabled);
            Assert.False(collisions.Enabled);
            // The player's own body stops reacting to forces and its box no longer takes part in
            // contacts.
            Assert.True(body.isKinematic);
            Assert.False(box.Enabled);
        }
    }

    [Fact]
    public void After_the_ragdoll_swap_the_body_no_longer_touches_triggers_on_its_way()
    {
        using var t = new TestWorld();
        var player = Fixture.Player(t);
        player.SceneObject.AddComponent<Rigidbody>().isKinematic = true;
        player.SceneObject.AddComponent<BoxCollider>().isTrigger = true;
        var touches = 0;
        // Both gates lie on the player's path and share one counter: the first shows that touches
        // work, the second lies beyond the swap.
        Gate(t, 3f).onEnter = () => touches++;
        Gate(t, 6f).onEnter = () => touches++;

        t.StepUntil(() => touches == 1, 60);
        player.EnableRagdoll();
        player.moveForward!.Enabled = true; // carried on by whatever still moves it
        // Going past 8 makes sure that the gate at 6 has been crossed, so a count still at 1 means
        // it was not touched.
        t.StepUntil(() => player.Transform.Position.Z > 8f, 120);

        Assert.Equal(1, touches);
    }

    private static TriggerSpy Gate(TestWorld t, float z)
    {
        var gate = t.World.CreateObject("Gate");
        gate.Transform.Position = new Vector3(0, 0, z);
        gate.AddComponent<BoxCollider>().isTrigger = true;
        return gate.AddComponent<TriggerSpy>();
    }

    /// <summary>
    /// Reports the start of an overlap to whatever action a test assigns; with none assigned it
    /// does nothing.
    /// </summary>
    internal sealed class TriggerSpy : Component
    {
        public Action? onEnter;

        protected override void OnTriggerEnter(Collider other) => onEnter?.Invoke();
    }
}
