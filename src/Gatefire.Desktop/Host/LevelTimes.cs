using System.Diagnostics;
using System.Globalization;

namespace Gatefire.Desktop;

/// <summary>
/// The running frames of one level (from the start button to the finish, the idle panels left out):
/// what each cost, the bot's part of it, and what the game thread allocated meanwhile.
/// </summary>
public sealed class LevelTimes
{
    private long[] _ticks = new long[4096];
    private long[] _botTicks = new long[4096];

    public LevelTimes(int number) => Number = number;

    /// <summary>1 for the first level played in the process, 2 for the next, …</summary>
    public int Number { get; }
    public int Frames { get; private set; }
    /// <summary>The first frames, those before the character passed the launch point: the run along the track.</summary>
    public int RunFrames { get; private set; }
    public long AllocatedBytes { get; private set; }
    /// <summary>Collections of generation 0 (or older) that began in a running frame.</summary>
    public int Gen0Collections { get; private set; }

    public ReadOnlySpan<long> Ticks => _ticks.AsSpan(0, Frames);
    public ReadOnlySpan<long> BotTicks => _botTicks.AsSpan(0, Frames);

    public void Add(long ticks, long botTicks, long allocatedBytes, int gen0, bool onTrack = false)
    {
        if (onTrack && RunFrames == Frames)
        {
            RunFrames++;
        }
        if (Frames == _ticks.Length)
        {
            Array.Resize(ref _ticks, Frames * 2);
            Array.Resize(ref _botTicks, Frames * 2);
        }
        _ticks[Frames] = ticks;
        _botTicks[Frames] = botTicks;
        Frames++;
        AllocatedBytes += allocatedBytes;
        Gen0Collections += gen0;
    }

    /// <summary>The figures of several levels taken together (numbered as the first of them).</summary>
    public static LevelTimes Combine(IReadOnlyList<LevelTimes> levels)
    {
        var all = new LevelTimes(levels.Count > 0 ? levels[0].Number : 0);
        foreach (var level in levels)
        {
            for (var i = 0; i < level.Frames; i++)
            {
                all.Add(level._ticks[i], level._botTicks[i], 0, 0);
            }
            all.AllocatedBytes += level.AllocatedBytes;
            all.Gen0Collections += level.Gen0Collections;
        }
        return all;
    }

    public double MedianUs => Percentile(Ticks, 0.5);
    public double P99Us => Percentile(Ticks, 0.99);
    public double MaxUs => Percentile(Ticks, 1.0);
    public double BotMedianUs => Percentile(BotTicks, 0.5);

    /// <summary>The median frame without the bot's part: what the game itself costs.</summary>
    public double GameMedianUs
    {
        get
        {
            var game = new long[Frames];
            for (var i = 0; i < Frames; i++)
            {
                game[i] = _ticks[i] - _botTicks[i];
            }
            return Percentile(game, 0.5);
        }
    }
    public double RunMedianUs => Percentile(Ticks[..RunFrames], 0.5);
    public double AllocatedBytesPerFrame => Frames > 0 ? AllocatedBytes / (double)Frames : 0;

    /// <summary>The figures as <c>name=value</c> pairs, microseconds with one decimal.</summary>
    public string Figures() => string.Create(CultureInfo.InvariantCulture,
        $"frames={Frames} us_median={MedianUs:F1} game_us_median={GameMedianUs:F1} us_p99={P99Us:F1} us_max={MaxUs:F1} bot_us_median={BotMedianUs:F1} alloc_bytes_per_frame={AllocatedBytesPerFrame:F1} gc0={Gen0Collections}");

    /// <summary>Frames that took longer than <paramref name="microseconds"/>.</summary>
    public int FramesOver(double microseconds)
    {
        var limit = microseconds * Stopwatch.Frequency / 1e6;
        var count = 0;
        foreach (var t in Ticks)
        {
            if (t > limit)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>The running frame (from 1) that took longest, 0 for none: where to look for a spike.</summary>
    public int SlowestFrame()
    {
        var slowest = 0;
        for (var i = 1; i < Frames; i++)
        {
            if (_ticks[i] > _ticks[slowest])
            {
                slowest = i;
            }
        }
        return Frames > 0 ? slowest + 1 : 0;
    }

    /// <summary>
    /// The run along the track on its own, the frames over 4 ms and the slowest one:
    /// <c>run_frames=… run_us_median=… over_4ms=… slowest_frame=…</c>.
    /// </summary>
    public string RunFigures() => string.Create(CultureInfo.InvariantCulture,
        $"run_frames={RunFrames} run_us_median={RunMedianUs:F1} over_4ms={FramesOver(4000)} slowest_frame={SlowestFrame()}");

    /// <summary>The nearest-rank percentile in microseconds (0 for no frames).</summary>
    public static double Percentile(ReadOnlySpan<long> ticks, double fraction)
    {
        if (ticks.Length == 0)
        {
            return 0;
        }
        var sorted = ticks.ToArray();
        Array.Sort(sorted);
        var rank = Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[rank] * 1e6 / Stopwatch.Frequency;
    }
}
