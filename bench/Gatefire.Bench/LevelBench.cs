using System.Diagnostics;
using System.Globalization;
using System.Text;
using Gatefire.Desktop;
using Gatefire.Engine;

namespace Gatefire.Bench;

/// <summary>
/// The Level scene with the autoplay bot, warmed up first: <c>level</c> times the running frames of
/// several levels in a row; <c>level-scale</c> times the same stretch of track with the level's main
/// piece built 1, 4 and 16 times (the extra copies lie past the end of the track, so the run itself
/// is the same and only what the world holds grows).
/// </summary>
internal static class LevelBench
{
    private const int Levels = 5;

    public static int Run(string[] args)
    {
        var levels = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : Levels;
        WarmUp();
        var played = LevelRun.Play(levels);
        var all = LevelTimes.Combine(played);
        Console.WriteLine($"level: levels={played.Count} {all.Figures()}");
        return played.Count == levels ? 0 : 1;
    }

    /// <summary>
    /// <c>level-phases</c>: the level bench's run once more with the world's phases timed: the median and
    /// mean of each phase over the running frames, in microseconds, beside the bot's and the game's medians.
    /// </summary>
    public static int RunPhases(string[] args)
    {
        var levels = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : Levels;
        WarmUp();
        var phases = new FramePhases();
        var played = LevelRun.Play(levels, phases: phases);
        var all = LevelTimes.Combine(played);
        var line = new StringBuilder(string.Create(CultureInfo.InvariantCulture,
            $"level-phases: frames={all.Frames} game_us_median={all.GameMedianUs:F1} bot_us_median={all.BotMedianUs:F1}"));
        for (var p = 0; p < FramePhases.Names.Count; p++)
        {
            var ticks = phases.Ticks(p);
            var mean = 0.0;
            foreach (var t in ticks)
            {
                mean += t;
            }
            mean = ticks.Length > 0 ? mean / ticks.Length * 1e6 / Stopwatch.Frequency : 0;
            line.Append(CultureInfo.InvariantCulture, $" {FramePhases.Names[p]}={LevelTimes.Percentile(ticks, 0.5):F2}/{mean:F2}");
        }
        Console.WriteLine(line.ToString());
        return played.Count == levels ? 0 : 1;
    }

    public static int RunScale(string[] args)
    {
        _ = args;
        int[] copies = [1, 4, 16];
        LevelRun.Play(2, copies: 16);
        WarmUp();
        // Three rounds in turn, so that the machine's load falls on every size alike; the median round counts.
        const int rounds = 3;
        var medians = new double[copies.Length][];
        for (var c = 0; c < copies.Length; c++)
        {
            medians[c] = new double[rounds];
        }
        for (var r = 0; r < rounds; r++)
        {
            for (var c = 0; c < copies.Length; c++)
            {
                medians[c][r] = LevelRun.Play(1, copies: copies[c])[0].MedianUs;
            }
        }
        var us = new double[copies.Length];
        for (var c = 0; c < copies.Length; c++)
        {
            Array.Sort(medians[c]);
            us[c] = medians[c][rounds / 2];
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level-scale: x1_us={us[0]:F1} x4_us={us[1]:F1} x16_us={us[2]:F1} ratio16={us[2] / us[0]:F2}"));
        return 0;
    }

    /// <summary>
    /// Rounds of a few levels until the last level's median stops moving: tiered compilation keeps
    /// promoting the game's methods for seconds, and a level timed before it settles measures the JIT.
    /// </summary>
    public static void WarmUp(int startLevel = 0)
    {
        const int maxRounds = 8;
        var previous = double.NaN;
        for (var round = 0; round < maxRounds; round++)
        {
            var median = LevelRun.Play(3, startLevel)[^1].MedianUs;
            var settled = Math.Abs(median - previous) <= 0.05 * previous;
            previous = median;
            if (settled)
            {
                return;
            }
        }
    }
}
