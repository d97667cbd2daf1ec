/*
 * Feeds LaneChooser one small made-up track at a time and checks the x it settles on. Each theory
 * row carries a sentence that is both the test's title and the key of the switch that fills a
 * TrackScan through the Gate, Bomb and Enemy helpers. The chooser is then asked five times about
 * that same scan, and the last answer must lie in the row's range. A new row needs a case with
 * exactly the same sentence, because an unmatched one leaves the scan empty.
 */
using Gatefire.Game;
using static Gatefire.Game.GeneralData;

namespace Gatefire.Desktop.Tests.Autoplay;

/// <summary>Where the bot steers in small situations ahead of a runner at x 0 with damage 2, fire rate 46 and the muzzle 0.6 to the right.</summary>
public sealed class LaneChooserTests
{
    private const float Muzzle = 0.6f;

    private static TrackScan.GateView Gate(float x, StatsTypes type, float value, object row, float z = 12) =>
        new(x, z, 1.6f, type, value, row);

    private static TrackScan.ObstacleView Bomb(float x, float z, float hp, int pieces = 0) =>
        new(x, z, 0.6f, 0f, x, x, hp, pieces, 0, isBomb: true, holdsCoin: false);

    private static TrackScan.ObstacleView Enemy(float x, float z, bool shield) =>
        new(x, z, 0.5f, 0f, x, x, 0f, 0, shield ? 2 : 1, isBomb: false, holdsCoin: false);

    [Theory]
    // situation, lowest and highest x expected
    [InlineData("a fire-rate gain on the left, a damage loss on the right", -3.0f, -0.35f)]
    [InlineData("damage +3 on the left beats fire rate +12 on the right", -3.0f, -0.35f)]
    [InlineData("a single losing gate in the middle is passed beside it", 1.4f, 3.0f)]
    [InlineData("a weak bomb ahead is lined up with the muzzle", -1.2f, 0.0f)]
    [InlineData("a bomb too strong to break in time is passed beside it", -3.0f, 3.0f)]
    [InlineData("a shielded enemy far enough ahead is shot", -1.2f, 0.0f)]
    [InlineData("coins close ahead pull the runner over", -2.5f, -1.5f)]
    [InlineData("a stack of three with four hit points is shot from far", -1.2f, 0.0f)]
    public void The_bot_steers_to_the_best_place_across_the_track(string situation, float min, float max)
    {
        var scan = new TrackScan();
        // Two gates given this same object share a row, as the left and right gates of one choice
        // do.
        var pair = new object();
        switch (situation)
        {
            case "a fire-rate gain on the left, a damage loss on the right":
                scan.Gates.Add(Gate(-1.75f, StatsTypes.FireRate, 10, pair));
                scan.Gates.Add(Gate(1.75f, StatsTypes.Damage, -2, pair));
                break;
            case "damage +3 on the left beats fire rate +12 on the right":
                scan.Gates.Add(Gate(-1.75f, StatsTypes.Damage, 3, pair));
                scan.Gates.Add(Gate(1.75f, StatsTypes.FireRate, 12, pair));
                break;
            case "a single losing gate in the middle is passed beside it":
                scan.Gates.Add(Gate(0f, StatsTypes.FireRate, -8, pair));
                // A coin on the right makes the side to pass on clear.
                scan.Coins.Add(new TrackScan.CoinView(2.2f, 6f, 1));
                break;
            case "a weak bomb ahead is lined up with the muzzle":
                // Four hit points are two hits at damage 2. The expected range of -1.2 to 0 is
                // centred on -0.6, where a muzzle 0.6 to the right points at the bomb's x of 0.
                scan.Obstacles.Add(Bomb(0f, 25f, 4f));
                break;
            case "a bomb too strong to break in time is passed beside it":
                // Twenty hit points are ten hits at damage 2, with the bomb just 8 ahead.
                scan.Obstacles.Add(Bomb(0f, 8f, 20f));
                break;
            case "a shielded enemy far enough ahead is shot":
                scan.Obstacles.Add(Enemy(0f, 20f, shield: true));
                break;
            case "coins close ahead pull the runner over":
                scan.Coins.Add(new TrackScan.CoinView(-2f, 5f, 1));
                scan.Coins.Add(new TrackScan.CoinView(-2f, 8f, 1));
                break;
            case "a stack of three with four hit points is shot from far":
                scan.Obstacles.Add(Bomb(0f, 30f, 4f, pieces: 3));
                break;
        }
        var lanes = new LaneChooser();
        // The runner stays at x 0 for all five calls, so x is the place the chooser wants and not
        // a position reached by moving.
        var runner = new LaneChooser.Runner(0f, 0f, 9f, Muzzle, 2f, 46f);
        var x = 0f;
        // A few frames, as the bot decides every frame and keeps to its choice.
        for (var i = 0; i < 5; i++)
        {
            x = lanes.Choose(scan, runner, 1f / 60f);
        }
        Assert.InRange(x, min, max);
        // The row's range of -3 to 3 allows either side but also the bomb itself: x 0.5 would pass
        // it, and fails here for being nearer than 1.1 to the bomb's centre.
        if (situation == "a bomb too strong to break in time is passed beside it")
        {
            Assert.True(MathF.Abs(x) >= 1.1f, $"x {x} runs into the bomb");
        }
    }
}
