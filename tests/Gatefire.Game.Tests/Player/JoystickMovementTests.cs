using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Player;

/// <summary>The joystick pair: the screen reads a floating on-screen joystick, the character's mover steps its controller.</summary>
public sealed class JoystickMovementTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly PlayerJoystickMovement _mover;
    private readonly CanvasGroup _hint;

    public JoystickMovementTests()
    {
        // The screen comes first, as in the level, so the track's clamp has the last word in a frame.
        CanvasGroup hint = null!;
        UiJoystickMovement screenMover = null!;
        _t.Build("Screen", screen =>
        {
            screen.AddComponent<Canvas>();
            hint = screen.AddComponent<CanvasGroup>();
            var pad = new SceneObject("Pad");
            pad.AddComponent<UiRect>().Stretch(Vector2.Zero, Vector2.One);
            // A 200 px pad wherever the press lands: 100 px of travel, a fifth of it dead.
            var joystick = pad.AddComponent<Joystick>();
            joystick.floating = true;
            joystick.padSize = 200;
            joystick.deadZone = 0.2f;
            screenMover = (UiJoystickMovement)pad.AddComponent(new UiJoystickMovement()
                .Set("onScreenJoystick", joystick).Set("joystickCanvasGroup", hint).Set("duration", 0.5f));
            pad.Transform.SetParent(screen.Transform, false);
        });
        _mover = (PlayerJoystickMovement)_t.Build("Player", p =>
        {
            var cc = p.AddComponent<CharacterController>();
            p.AddComponent(new PlayerJoystickMovement { moveSpeed = 0.1f, rotationSpeed = 3f }
                .Set("isEnabled", true).Set("useRotation", true).Set("charracterControler", cc));
            // As in the level, the drag steering's clamp keeps whatever moves the runner on the track.
            p.AddComponent(new ManualTranslate { trackWidth = new Vector2(-3, 3) });
        }).GetComponent<PlayerJoystickMovement>()!;
        screenMover.Set("player", _mover);
        _hint = hint;
    }

    public void Dispose() => _t.Dispose();

    private Vector3 Position => _mover.Transform.Position;

    [Theory]
    [InlineData(15f, 0f, 0f, 0f)]        // inside the dead zone: asked to move by zero, facing kept
    [InlineData(50f, 0f, 0.05f, 0f)]
    [InlineData(-300f, 0f, -0.1f, 0f)]   // beyond the rim: full deflection, no more
    [InlineData(0f, -50f, 0f, 0.05f)]    // up on the screen is forward
    [InlineData(50f, 0f, 0.15f, 0f, 3f)] // the speed multiplier scales the step
    public void Each_frame_while_held_the_character_moves_by_the_deflection_times_the_speed(float dx, float dy, float x, float z, float multiplier = 1f)
    {
        _mover.SetSpeedMultiplier(multiplier);
        Screen.Pointer(_t, new(640, 400), true);
        Screen.Pointer(_t, new(640 + dx, 400 + dy), true);
        var before = Position;
        Screen.Pointer(_t, new(640 + dx, 400 + dy), true);

        Assert.Equal(x, Position.X - before.X, 4);
        Assert.Equal(z, Position.Z - before.Z, 4);
        if (x == 0f && z == 0f)
        {
            Assert.Equal(Quaternion.Identity, _mover.Transform.Rotation);
        }
    }

    [Fact]
    public void A_release_stops_the_character_and_the_hint_has_faded_out_for_good()
    {
        Screen.Pointer(_t, new(640, 400), true);
        Screen.Pointer(_t, new(740, 400), true);
        _t.StepSeconds(0.5f);
        Assert.Equal(0f, _hint.alpha);
        Screen.Pointer(_t, new(740, 400), false);
        var stopped = Position;

        Screen.Pointer(_t, new(800, 400), false);
        _t.Step(10);
        Assert.Equal(stopped, Position);
        Assert.Equal(0f, _hint.alpha);
    }

    [Fact]
    public void Held_against_the_edge_the_runner_stays_on_the_track()
    {
        Screen.Pointer(_t, new(640, 400), true);
        _t.World.Input.SetPointer(new(940, 400), true);
        _t.Step(60);
        Assert.Equal(3f, Position.X, 4);
    }

    [Fact]
    public void The_step_is_per_frame_so_at_30_frames_a_second_the_character_goes_half_as_far()
    {
        Screen.Pointer(_t, new(640, 400), true);
        _t.World.Input.SetPointer(new(660, 400), true);
        _t.Step(60);
        var at60 = Position.X;
        for (var i = 0; i < 30; i++)
        {
            _t.World.Step(1f / 30f);
        }
        Assert.Equal(at60 / 2f, Position.X - at60, 3);
    }

    [Fact]
    public void Turning_toward_the_movement_is_limited_by_the_rotation_speed()
    {
        _t.Step();
        _mover.Move(new Vector2(1f, 0f));
        // 3 rad/s at 1/60 s: 0.05 rad of the quarter turn to the right.
        Assert.Equal(0.05f, MathF.Atan2(_mover.movementDirection.X, _mover.movementDirection.Z), 3);
        Assert.Equal(_mover.movementDirection, _mover.Transform.Forward, new Vector3Comparer(1e-4f));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
