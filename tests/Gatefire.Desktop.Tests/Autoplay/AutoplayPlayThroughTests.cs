/*
 * Plays whole levels with the bot and checks them through three sources: the captured log, the
 * state of the world and the stored preferences. Tests that need level 1 write the preferences
 * before opening the session; the demo test leaves the folder empty and so begins at level 0.
 * Frames are then stepped until a log message marks the end, with a frame limit so that a stuck
 * bot fails an assertion instead of hanging. The log sink is registered for the lifetime of the
 * test instance, so messages from opening the session are captured too.
 */
using Gatefire.Engine;
using Gatefire.Game;

namespace Gatefire.Desktop.Tests.Autoplay;

/// <summary>The shipped Level scene from a fresh data folder, played by the bot alone, frame by frame as <c>gatefire sim --autoplay</c> runs it.</summary>
public sealed class AutoplayPlayThroughTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("gatefire-autoplay-").FullName;
    private readonly LogCapture _log = new();

    // Level 1, the first hand-made piece (level 0 is the short onboarding run).
    private const string Level1 = """{"version": 1, "entries": {"PLAYERLEVELING": {"int": 1}}}""";

    public AutoplayPlayThroughTests() => Log.AddSink(_log);

    public void Dispose()
    {
        // Log is static, so the sink is taken off before the folder is deleted; a failed delete
        // then cannot leave it collecting messages from later tests.
        Log.RemoveSink(_log);
        Directory.Delete(_data, recursive: true);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(17)]
    public void The_bot_runs_through_gates_bombs_and_coins_and_flies_past_the_mines_to_the_landing(int seed)
    {
        File.WriteAllText(Path.Combine(_data, "preferences.json"), Level1);
        var options = new CommandOptions { Command = CommandKind.Sim, Scene = "Level", Seed = seed, DataDir = _data, Frames = 6000 };
        using var session = GameSession.Open(options, new HapticsRecorder());
        var frames = HostFrame.Scripted(session, InputScript.Empty, Desktop.Autoplay.Attach(session, requested: true));
        var world = session.World;
        var bombsAtStart = 0;
        var frame = 0L;
        var launchedAt = 0L;
        // The log keeps its messages, so the loop ends on the frame in which the flight end is
        // first logged, or at the 6000 frame limit.
        while (frame < options.Frames && !_log.Contains("#ANALYTICS flight finished 1"))
        {
            frames.Run(options.FrameTime);
            frame = frames.Number;
            if (frame == 60)
            {
                bombsAtStart = world.FindObjectsOfType<ObstacleBomb>().Count;
            }
            // The message stays in the log for the rest of the run, so the zero check is what
            // keeps the first frame in the air rather than the latest one.
            if (launchedAt == 0 && _log.Contains("#GROUND: player is in air"))
            {
                launchedAt = frame;
            }
        }

        Assert.True(_log.Contains("#ANALYTICS level started 1"), "the bot pressed start");
        Assert.True(_log.Contains("#ANALYTICS flight finished 1"), $"no flight end after {frame} frames; flyer at {PlayerRefferences.Get(session.World).Transform.Position}");
        // Flown all the way: the slow-down in the landing ring, not a mine or a dry tank.
        Assert.InRange(PlayerRefferences.Get(session.World).Transform.Position.Z, 700f, 730f);
        Assert.True(_log.Contains("flight end: landed"));
        var gates = _log.Messages().FindAll(m => m.StartsWith("#WEAPON: ", StringComparison.Ordinal));
        Assert.True(gates.Count >= 4, $"{gates.Count} gates passed");
        // Bombs are counted by their absence: those present at frame 60 less those still found
        // now.
        var broken = bombsAtStart - world.FindObjectsOfType<ObstacleBomb>().Count;
        Assert.True(broken >= 4, $"{broken} of {bombsAtStart} bombs broken");
        // Coins still flying at the launch have landed long since.
        frames.RunTo(frame + 90, options.FrameTime);
        // Read again after the extra 90 frames, so the flight time checked below includes that
        // second and a half.
        frame = frames.Number;
        session.Preferences.Save();
        var money = session.Preferences.GetInt("PLAYERMONEY", 0);
        Assert.True(money >= 10, $"money {money}");
        // Finishing level 1 must have moved the stored level on by one.
        Assert.Equal(2, session.Preferences.GetInt("PLAYERLEVELING", 0));
        // About 35 s of running for 300 m, with time for the menu and a knock-back or two, then a 400 m flight.
        Assert.InRange(launchedAt / 60f, 30f, 45f);
        // Frames are turned into seconds at 60 a second, so the bounds hold only for that frame
        // time: 25 to 40 seconds is 1500 to 2400 frames after the launch.
        Assert.InRange((frame - launchedAt) / 60f, 25f, 40f);
        Assert.Empty(_log.Messages(LogLevel.Error));
        // The run is heard: every sound of a run plays, and a row of coins climbs in pitch.
        var played = ((SoundRecorder)world.Services.Sounds).Played;
        foreach (var effect in (SoundEffect[])[SoundEffect.UiClick, SoundEffect.Shot, SoundEffect.GateHit, SoundEffect.GatePassPositive, SoundEffect.BombHit, SoundEffect.BombBreak, SoundEffect.Coin, SoundEffect.Win])
        {
            Assert.True(played.Exists(p => p.Effect == effect), $"no {effect}");
        }
        // A higher pitch on at least one coin shows that the climb happened, since merely finding
        // the effect would not.
        Assert.Contains(played, p => p.Effect == SoundEffect.Coin && p.Pitch > 1.2f);
    }

    [Theory]
    [InlineData("LevelSlide", typeof(RunnerMovement))]
    [InlineData("LevelJoystick", typeof(UiJoystickMovement))]
    [InlineData("LevelFollow", typeof(PlayerHorizontalMovement))]
    public void With_each_other_steering_control_the_bot_plays_to_the_flight_end(string scene, Type steering)
    {
        File.WriteAllText(Path.Combine(_data, "preferences.json"), Level1);
        var options = new CommandOptions { Command = CommandKind.Sim, Scene = scene, DataDir = _data, Frames = 6000 };
        using var session = GameSession.Open(options, new HapticsRecorder());
        var frames = HostFrame.Scripted(session, InputScript.Empty, Desktop.Autoplay.Attach(session, requested: true));
        var player = PlayerRefferences.Get(session.World);
        var widest = 0f;
        while (frames.Number < options.Frames && !_log.Contains("#ANALYTICS flight finished 1"))
        {
            frames.Run(options.FrameTime);
            // Keeps the largest distance from the centre line on either side. The final position
            // would not do, because a steered runner may end up back in the middle.
            widest = MathF.Max(widest, MathF.Abs(player.Transform.Position.X));
        }

        Assert.IsType(steering, player.horizontalInput);
        // The component for finger dragging must be off, so that the steering seen here comes from
        // the control under test.
        Assert.False(player.GetComponent<FingerDrag>()!.Enabled);
        Assert.True(_log.Contains("#ANALYTICS flight finished 1"), $"no flight end after {frames.Number} frames; runner at {player.Transform.Position}");
        Assert.True(widest > 1f, "the runner was steered");
        Assert.True(_log.Messages().FindAll(m => m.StartsWith("#WEAPON: ", StringComparison.Ordinal)).Count >= 4);
        Assert.Empty(_log.Messages(LogLevel.Error));
    }

    [Fact]
    public void In_the_demo_the_bot_continues_after_the_flight_and_plays_the_next_level()
    {
        var options = new CommandOptions { Scene = "Level", DataDir = _data };
        using var session = GameSession.Open(options, new HapticsRecorder());
        var frames = HostFrame.Scripted(session, InputScript.Empty, Desktop.Autoplay.Attach(session, requested: true, replay: true));
        // Held from before the run so that the test can later tell that this player is gone and
        // not reused.
        var firstPlayer = PlayerRefferences.Get(session.World);
        var started = 0;
        while (frames.Number < 6000 && started < 2)
        {
            frames.Run(1f / 60f);
            // Recounted from the whole log after each frame, so it is a running total: 1 once
            // level 0 starts, 2 once the next level does.
            started = _log.Messages().FindAll(m => m.StartsWith("#ANALYTICS level started ", StringComparison.Ordinal)).Count;
        }
        Assert.Equal(2, started);
        Assert.True(_log.Contains("#ANALYTICS flight finished 0"));
        Assert.True(_log.Contains("#ANALYTICS level started 1"));
        Assert.False(firstPlayer.IsAlive);
        // Looked up afresh, because the reference taken at the start belongs to the player that is
        // no longer alive.
        Assert.True(PlayerRefferences.Get(session.World).moveForward!.Enabled);
    }
}
