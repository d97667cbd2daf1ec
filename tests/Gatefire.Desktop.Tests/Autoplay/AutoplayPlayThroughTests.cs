using Gatefire.Engine;
using Gatefire.Game;

namespace Gatefire.Desktop.Tests.Autoplay;

/// <summary>The shipped Level scene from a fresh data folder, played by the bot alone, as <c>gatefire sim --autoplay</c> runs it.</summary>
public sealed class AutoplayPlayThroughTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("gatefire-autoplay-").FullName;
    private readonly LogCapture _log = new();

    public AutoplayPlayThroughTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        Directory.Delete(_data, recursive: true);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(17)]
    public void The_bot_runs_through_gates_bombs_and_coins_and_flies_past_the_mines_to_the_landing(int seed)
    {
        var options = new CommandOptions { Command = CommandKind.Sim, Scene = "Level", Seed = seed, DataDir = _data, Frames = 6000 };
        using var session = GameSession.Open(options, new HapticsRecorder());
        var bot = Desktop.Autoplay.Attach(session, requested: true)!;
        var world = session.World;
        var bombsAtStart = 0;
        var frame = 0;
        var launchedAt = 0;
        while (frame < options.Frames && !_log.Contains("#ANALYTICS flight finished 0"))
        {
            frame++;
            bot.Feed(world, frame);
            session.StepHeadless(options.FrameTime);
            if (frame == 60)
            {
                bombsAtStart = world.FindObjectsOfType<ObstacleBomb>().Count;
            }
            if (launchedAt == 0 && _log.Contains("#GROUND: player is in air"))
            {
                launchedAt = frame;
            }
        }

        Assert.True(_log.Contains("#ANALYTICS level started 0"), "the bot pressed start");
        Assert.True(_log.Contains("#ANALYTICS flight finished 0"), $"no flight end after {frame} frames; flyer at {PlayerRefferences.Instance.Transform.Position}");
        // Flown all the way: the slow-down in the landing ring, not a mine or a dry tank.
        Assert.InRange(PlayerRefferences.Instance.Transform.Position.Z, 800f, 830f);
        var gates = _log.Messages().FindAll(m => m.StartsWith("#WEAPON: ", StringComparison.Ordinal));
        Assert.True(gates.Count >= 4, $"{gates.Count} gates passed");
        var broken = bombsAtStart - world.FindObjectsOfType<ObstacleBomb>().Count;
        Assert.True(broken >= 4, $"{broken} of {bombsAtStart} bombs broken");
        // Coins still flying at the launch land a moment later.
        for (var i = 0; i < 90; i++)
        {
            bot.Feed(world, ++frame);
            session.StepHeadless(options.FrameTime);
        }
        session.Preferences.Save();
        var money = session.Preferences.GetInt("PLAYERMONEY", 0);
        Assert.True(money >= 10, $"money {money}");
        Assert.Equal(1, session.Preferences.GetInt("PLAYERLEVELING", 0));
        // About 35 s of running for 300 m, with time for the menu and a knock-back or two, then a 500 m flight.
        Assert.InRange(launchedAt / 60f, 30f, 45f);
        Assert.InRange((frame - launchedAt) / 60f, 30f, 45f);
        Assert.Empty(_log.Messages(LogLevel.Error));
    }

    [Fact]
    public void In_the_demo_the_bot_continues_after_the_flight_and_plays_the_next_level()
    {
        var options = new CommandOptions { Scene = "Level", DataDir = _data };
        using var session = GameSession.Open(options, new HapticsRecorder());
        var bot = Desktop.Autoplay.Attach(session, requested: true, replay: true)!;
        var world = session.World;
        var firstPlayer = PlayerRefferences.Instance;
        var started = 0;
        for (var frame = 1; frame <= 6000 && started < 2; frame++)
        {
            bot.Feed(world, frame);
            session.StepHeadless(1f / 60f);
            started = _log.Messages().FindAll(m => m.StartsWith("#ANALYTICS level started ", StringComparison.Ordinal)).Count;
        }
        Assert.Equal(2, started);
        Assert.True(_log.Contains("#ANALYTICS flight finished 0"));
        Assert.True(_log.Contains("#ANALYTICS level started 1"));
        Assert.False(firstPlayer.IsAlive);
        Assert.True(PlayerRefferences.Instance.moveForward.Enabled);
    }
}
