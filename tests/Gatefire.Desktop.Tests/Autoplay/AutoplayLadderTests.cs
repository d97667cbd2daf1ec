/*
 * Starts simulated games from a stored level, purse and shop state and lets the bot play them with
 * an empty input script. Open writes the preferences file and then opens a session on the same
 * folder; the tests step frames until a goal or a frame limit is reached. They judge the outcome
 * from the world, the stored values and the captured log. xUnit builds a new instance for each
 * case, so the folder and its progress are not carried from one case to the next.
 */
using Gatefire.Engine;
using Gatefire.Game;

namespace Gatefire.Desktop.Tests.Autoplay;

/// <summary>The bot on each rung of the level ladder, as <c>gatefire sim --autoplay</c> plays it from a stored level and shop.</summary>
public sealed class AutoplayLadderTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("gatefire-ladder-").FullName;
    private readonly LogCapture _log = new();

    public AutoplayLadderTests() => Log.AddSink(_log);

    public void Dispose()
    {
        // The sink hangs on the static Log, so it would outlive this instance if it stayed
        // registered. It goes first, so that a failing delete cannot leave it behind.
        Log.RemoveSink(_log);
        Directory.Delete(_data, recursive: true);
    }

    private GameSession Open(int level, int money, int damageLevel, int fireRateLevel, int seed)
    {
        static string Int(string key, int value) => $"\"{key}\": {{\"int\": {value}}}";
        // Must be written before the session opens on this folder. Doubled braces are literal, so
        // money 120 becomes "PLAYERMONEY": {"int": 120}.
        File.WriteAllText(Path.Combine(_data, "preferences.json"),
            "{\"version\": 1, \"entries\": {" + string.Join(", ", Int("PLAYERLEVELING", level), Int("PLAYERMONEY", money),
                Int("Damagelevel", damageLevel), Int("FireRatelevel", fireRateLevel)) + "}}");
        return GameSession.Open(new CommandOptions { Command = CommandKind.Sim, Scene = "Level", Seed = seed, DataDir = _data }, new HapticsRecorder());
    }

    [Theory]
    // level, upgrade levels a player earning 20 to 50 coins a level could have bought by then
    [InlineData(0, 1, 1)]
    [InlineData(1, 1, 2)]
    [InlineData(2, 1, 2)]
    [InlineData(3, 2, 2)]
    [InlineData(4, 2, 2)]
    [InlineData(5, 2, 3)]
    [InlineData(10, 3, 4)]
    public void The_bot_gets_through_every_hand_made_piece_and_a_later_random_one_with_the_upgrades_bought_so_far(int level, int damageLevel, int fireRateLevel)
    {
        using var session = Open(level, 0, damageLevel, fireRateLevel, seed: level + 3);
        var frames = HostFrame.Scripted(session, InputScript.Empty, Desktop.Autoplay.Attach(session, requested: true));
        var world = session.World;
        var runner = PlayerRefferences.Get(session.World).Transform;
        var bombsAtStart = 0;
        // The menu, about 32 s of running and a few knock-backs: 45 s in all.
        while (frames.Number < 2700 && runner.Position.Z < 292f)
        {
            frames.Run(1f / 60f);
            if (frames.Number == 60)
            {
                // Counted one second in, as the baseline for the bombs broken; a run that ended
                // before frame 60 would leave it at zero and fail the check below.
                bombsAtStart = world.FindObjectsOfType<ObstacleBomb>().Count;
            }
        }

        Assert.True(runner.Position.Z >= 292f, $"level {level}: runner at {runner.Position} after {frames.Number} frames");
        Assert.True(_log.Contains($"#ANALYTICS level started {level}"));
        var broken = bombsAtStart - world.FindObjectsOfType<ObstacleBomb>().Count;
        Assert.True(broken >= (level == 0 ? 1 : 4), $"{broken} bombs broken");
        Assert.Empty(_log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Before_a_run_the_bot_spends_on_the_shop_through_its_buttons_and_the_run_uses_what_it_bought()
    {
        // Damage costs 48 at level 1 and fire rate 36; the 36 left buys neither next level (72, 54).
        using var session = Open(2, 120, 1, 1, seed: 4);
        var frames = HostFrame.Scripted(session, InputScript.Empty, Desktop.Autoplay.Attach(session, requested: true));
        // The frame limit, under 7 seconds, ends the wait if the bot never presses start.
        while (frames.Number < 400 && !_log.Contains("#ANALYTICS level started 2"))
        {
            frames.Run(1f / 60f);
        }

        Assert.True(_log.Contains("#ANALYTICS level started 2"));
        var store = session.Preferences;
        Assert.Equal((2, 2, 36), (store.GetInt("Damagelevel"), store.GetInt("FireRatelevel"), store.GetInt("PLAYERMONEY")));
        var weapon = PlayerRefferences.Get(session.World).weapon!;
        Assert.Equal((2.5f, 48f), (weapon.currentDamage, weapon.currentFireRate));
    }
}
