/*
 * Records sessions to a file, replays them in a fresh session and compares the two. One test
 * covers a bot's run with uneven time steps, a resize and host-made pauses; the other covers menus
 * walked by keyboard, with the focus compared as well. Recording and replay use separate data
 * folders, so nothing saved by the first can influence the second. The log sink gathers messages
 * from both.
 */
using Gatefire.Engine;

namespace Gatefire.Desktop.Tests.Host;

public sealed class InputRecorderTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("gatefire-recorder-").FullName;
    private readonly LogCapture _log = new();

    public InputRecorderTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// A window's frames, as far as a recording can tell: uneven time steps, a resize, and pauses that
    /// come from the host (the corner button, a lost focus) rather than from Esc, and the pause panel's
/// vibration switch.
    /// </summary>
    private sealed class WindowLike(PauseOverlay pause) : IInputFeed
    {
        /// <summary>
        /// A fixed seed gives the same uneven steps on each test run.
        /// </summary>
        private readonly Random _random = new(11);

        /// <summary>
        /// The first step is zero and later ones lie from 0.008 up to 0.038 seconds; a draw of 0.5,
        /// for example, gives 0.023. The dt passed in is ignored, so a replay can match only if the
        /// recording holds the steps themselves.
        /// </summary>
        public float TimeStep(long frame, float dt) => frame == 1 ? 0f : 0.008f + (float)_random.NextDouble() * 0.03f;

        public void Feed(World world, long frame)
        {
            if (frame == 300)
            {
                world.ScreenSize = new(1100, 700);
            }
            // Frame 701 asks for a pause again before any resume, so a repeated request is
            // recorded too. The resumes come at 760 and 1400.
            if (frame is 700 or 701 or 1300)
            {
                pause.Pause(world);
            }
            if (frame == 730)
            {
                // The pause panel's vibration switch.
                world.Services.Haptics.Enabled = false;
            }
            if (frame is 760 or 1400)
            {
                pause.Resume(world);
            }
        }
    }

    [Fact]
    public void A_recorded_session_replays_to_the_same_end_and_the_same_log()
    {
        var record = Path.Combine(_folder, "session.txt");
        var options = new CommandOptions { Scene = "Level", Seed = 4, DataDir = Path.Combine(_folder, "play") };
        string end;
        List<string> played;
        using (var session = GameSession.Open(options, new HapticsRecorder()))
        using (var recorder = InputRecorder.Open(record, options))
        {
            var pause = new PauseOverlay();
            // The bot's presses go in after the feed's, as in the window's demo.
            var frame = new HostFrame(session, new WindowLike(pause), pause, Desktop.Autoplay.Attach(session, true, replay: true)) { Recorder = recorder };
            frame.RunTo(2400, options.FrameTime);
            end = session.Summary();
            recorder.Finish(end);
            // Read while the session is still open, as the replay's messages are below, so that
            // nothing logged on closing enters either list.
            played = _log.Messages();
        }
        // Emptied so that the replay's messages can be compared from the first one on.
        _log.Lines.Clear();

        var script = InputScript.Load(record);
        var replay = options with { Command = CommandKind.Sim, DataDir = Path.Combine(_folder, "replay"), Frames = 2400 };
        using var again = GameSession.Open(replay, new HapticsRecorder());
        HostFrame.Scripted(again, script).RunCommand(replay);

        // Shows that a run really began; two sessions stuck on the menu could also have equal
        // logs.
        Assert.Contains("#ANALYTICS level started 0", played);
        Assert.Equal(end, again.Summary());
        Assert.Equal(played, _log.Messages());
        // The recording closes with the summary less its prefix: "sim: frames=2400" would be
        // written as "# end: frames=2400".
        Assert.Equal("# end: " + end["sim: ".Length..], File.ReadLines(record).Last());
        // Only the feed resized the window and switched vibration off, and the replay has no such
        // feed, so both values must have come from the recording.
        Assert.Equal(new(1100, 700), again.World.ScreenSize);
        Assert.False(again.World.Services.Haptics.Enabled);
    }

    [Fact]
    public void A_session_walked_with_the_keys_replays_with_the_same_focus_every_frame()
    {
        // Onto the cog, open Settings, two steps down, press, Esc back out (no pause: a panel was open),
        // then on from where the focus was, and the run started with Enter.
        var keys = InputScript.Parse(string.Join('\n', new[] { (150, "RIGHT"), (156, "RIGHT"), (162, "DOWN"), (168, "ENTER"), (180, "DOWN"), (186, "DOWN"), (192, "ENTER"), (200, "ESCAPE"), (210, "LEFT"), (216, "ENTER") }
            .Select(k => $"{k.Item1} key {k.Item2} down\n{k.Item1 + 2} key {k.Item2} up")));
        var record = Path.Combine(_folder, "keys.txt");
        var options = new CommandOptions { Scene = "Level", DataDir = Path.Combine(_folder, "play"), Frames = 400 };
        // Shared by recording and replay so that both sample the focus in the same way, with null
        // where nothing has it. The loop counts frames, not calls, because a pass may step no
        // frame; the list can therefore exceed 400 entries.
        List<string?> Run(GameSession session, InputScript script, InputRecorder? recorder)
        {
            var frame = new HostFrame(session, new ScriptedInput(script), new PauseOverlay()) { Recorder = recorder };
            var focus = new List<string?>();
            while (frame.Number < options.Frames)
            {
                frame.Run(options.FrameTime);
                focus.Add(session.World.Pointer.Focus.Focused?.SceneObject.Name);
            }
            return focus;
        }
        List<string?> played;
        string end;
        using (var session = GameSession.Open(options, new HapticsRecorder()))
        using (var recorder = InputRecorder.Open(record, options))
        {
            played = Run(session, keys, recorder);
            end = session.Summary();
            recorder.Finish(end);
        }

        using var again = GameSession.Open(options with { DataDir = Path.Combine(_folder, "replay") }, new HapticsRecorder());
        var replayed = Run(again, InputScript.Load(record), null);

        // Without this, two lists of nulls would pass as equal.
        Assert.Contains("Down", played);
        Assert.Contains("#ANALYTICS level started 0", _log.Messages());
        Assert.Equal(played, replayed);
        Assert.Equal(end, again.Summary());
        // The fallback is 100, so 90 can only come from a stored value, here the volume lowered by
        // the replayed key presses.
        Assert.Equal(90, again.Preferences.GetInt("VOLUME_EFFECTS", 100));
    }
}
