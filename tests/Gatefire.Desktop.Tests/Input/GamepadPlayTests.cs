/*
 * Steps each level scene without a window while Pad stands in for the usual input feed. One test
 * walks a fixed timetable: A starts the run, the stick steers right, the D-pad steers left, and
 * two Start presses pause and resume. It samples the player's X and the pause state between the
 * RunTo calls, and a log sink added for the life of the test instance shows that the level
 * started.
 */
using System.Numerics;
using Gatefire.Engine;
using Gatefire.Game;

namespace Gatefire.Desktop.Tests.Input;

/// <summary>The level played with a pad alone, fed as the window feeds one: through the input state's keys.</summary>
public sealed class GamepadPlayTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("gatefire-pad-").FullName;
    private readonly LogCapture _log = new();

    public GamepadPlayTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>A pad whose state on each frame a table says; nothing else touches the input.</summary>
    private sealed class Pad(Func<long, GamepadState> at) : IInputFeed
    {
        /// <summary>
        /// Releases all keys and parks the pointer off screen before adding the pad, so a button
        /// held last frame does not stay down. The order matters: clearing afterwards would wipe
        /// out what the pad had just pressed.
        /// </summary>
        public void Feed(World world, long frame)
        {
            var input = world.Input;
            foreach (var key in Enum.GetValues<Key>())
            {
                input.SetKey(key, false);
            }
            input.SetPointer(new Vector2(-1, -1), false);
            input.AddGamepad(at(frame));
        }
    }

    [Theory]
    [InlineData("Level")]
    [InlineData("LevelSlide")]
    [InlineData("LevelJoystick")]
    [InlineData("LevelFollow")]
    public void A_starts_the_run_the_stick_and_d_pad_steer_with_every_control_choice_and_start_pauses(string scene)
    {
        var options = new CommandOptions { Command = CommandKind.Sim, Scene = scene, DataDir = _data };
        using var session = GameSession.Open(options, new HapticsRecorder());
        // Frames not listed give an idle pad, so Start on 320 and on 360 are two separate presses.
        var frame = new HostFrame(session, new Pad(f => f switch
        {
            150 => new GamepadState(false, false, false, false, default, A: true, B: false, Start: false),
            >= 200 and < 240 => new GamepadState(false, false, false, false, new Vector2(0.9f, 0.1f), false, false, false),
            >= 260 and < 300 => new GamepadState(Left: true, false, false, false, default, false, false, false),
            320 or 360 => new GamepadState(false, false, false, false, default, false, false, Start: true),
            _ => default,
        }), new PauseOverlay());
        // Looks the player up again on each call, and throws if the scene has none.
        float X() => session.World.FindObjectOfType<PlayerRefferences>()!.Transform.Position.X;

        frame.RunTo(199, options.FrameTime);
        Assert.True(_log.Contains("#ANALYTICS level started 0"), "A did not press Tap to start");
        var before = X();
        // Sampled 10 frames after the stick is let go at 240; the D-pad's sample at 310 likewise
        // follows its release at 300.
        frame.RunTo(250, options.FrameTime);
        var right = X();
        frame.RunTo(310, options.FrameTime);
        var left = X();
        frame.RunTo(330, options.FrameTime);
        // Read between the two Start presses, while time should stand still.
        var paused = (frame.Pause.IsPaused, session.World.Time.TimeScale);
        frame.RunTo(370, options.FrameTime);

        Assert.True(right > before + 0.5f, $"the stick did not steer right: {before} to {right}");
        Assert.True(left < right - 0.5f, $"the D-pad did not steer left: {right} to {left}");
        Assert.Equal((true, 0f), paused);
        Assert.False(frame.Pause.IsPaused);
    }
}
