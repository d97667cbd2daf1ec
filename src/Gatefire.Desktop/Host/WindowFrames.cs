using System.Diagnostics;
using System.Globalization;

namespace Gatefire.Desktop;

/// <summary>
/// The window's frame pacing and, for <c>play --timings</c>, its frame times. The loop holds itself to
/// the frame rate the game asks for (the native library's own wait is left off), so a frame's time is
/// the work it took, input to buffer swap, without the wait: a frame over 16.7 ms is one the screen
/// showed late.
/// </summary>
public sealed class WindowFrames(bool record)
{
    /// <summary>One frame of a 60 Hz screen, in milliseconds.</summary>
    public const double BudgetMs = 1000.0 / 60.0;
    private const int SlowListed = 10;

    private double[] _ms = new double[record ? 1 << 15 : 0];
    private double[] _drawMs = new double[record ? 1 << 15 : 0];
    private double[] _pauseMs = new double[record ? 1 << 15 : 0];
    private HostPass[] _passes = new HostPass[record ? 1 << 15 : 0];
    private int _count;
    private long _start;
    private TimeSpan _pausedAtStart;

    /// <summary>The frames timed so far.</summary>
    public int Count => _count;

    public void BeginFrame()
    {
        _pausedAtStart = GC.GetTotalPauseDuration();
        _start = Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// Records the frame's work (<paramref name="drawMs"/> of it drawing, and the collector's pauses) and
    /// what kind of <paramref name="pass"/> it was, then waits out the rest of its share of a second at
    /// <paramref name="targetFps"/> (none at 0).
    /// </summary>
    public void EndFrame(int targetFps, double drawMs, HostPass pass)
    {
        Record(Stopwatch.GetElapsedTime(_start).TotalMilliseconds, drawMs, (GC.GetTotalPauseDuration() - _pausedAtStart).TotalMilliseconds, pass);
        if (targetFps > 0)
        {
            WaitUntil(_start + Stopwatch.Frequency / targetFps);
        }
    }

    /// <summary>Keeps one frame's time (when recording).</summary>
    internal void Record(double ms, double drawMs, double pauseMs = 0, HostPass pass = HostPass.Frame)
    {
        if (!record)
        {
            return;
        }
        if (_count == _ms.Length)
        {
            Array.Resize(ref _ms, Math.Max(16, _count * 2));
            Array.Resize(ref _drawMs, _ms.Length);
            Array.Resize(ref _pauseMs, _ms.Length);
            Array.Resize(ref _passes, _ms.Length);
        }
        _drawMs[_count] = drawMs;
        _pauseMs[_count] = pauseMs;
        _passes[_count] = pass;
        _ms[_count++] = ms;
    }

    // Sleep while more than two milliseconds remain (a sleep may overshoot by one), then spin to the mark.
    private static void WaitUntil(long timestamp)
    {
        while (true)
        {
            var left = (timestamp - Stopwatch.GetTimestamp()) * 1000.0 / Stopwatch.Frequency;
            if (left <= 0)
            {
                return;
            }
            if (left > 2.0)
            {
                Thread.Sleep((int)(left - 1.0));
            }
            else
            {
                Thread.SpinWait(64);
            }
        }
    }

    /// <summary>
    /// <c>timings: window frames=… median_ms=… p99_ms=… max_ms=… worst_frame=… over_16_7ms=… draw_median_ms=… slow=FRAME:MS/DRAW_MS/GC_MS,…</c>:
    /// every frame after the first (which opens the window and loads the first textures), with the drawing's
    /// part (buffer swap included) and the slowest ten over budget listed with their drawing and collection
    /// pauses, and a letter for a pass between world frames (<c>s</c> a scene's swap-in, <c>c</c> a collection).
    /// </summary>
    public void Print(TextWriter output)
    {
        var frames = Math.Max(0, _count - 1);
        var times = _ms.AsSpan(1, frames).ToArray();
        var draws = _drawMs.AsSpan(1, frames).ToArray();
        double Rank(double[] values, double q)
        {
            var sorted = (double[])values.Clone();
            Array.Sort(sorted);
            return frames == 0 ? 0 : sorted[Math.Min(frames - 1, (int)Math.Ceiling(q * frames) - 1)];
        }
        var worst = 0;
        var slow = new List<int>();
        for (var i = 0; i < frames; i++)
        {
            if (times[i] > times[worst])
            {
                worst = i;
            }
            if (times[i] > BudgetMs)
            {
                slow.Add(i);
            }
        }
        slow.Sort((a, b) => times[b].CompareTo(times[a]));
        var listed = string.Join(',', slow.Take(SlowListed).Select(i => string.Create(CultureInfo.InvariantCulture, $"{i + 2}:{times[i]:F1}/{draws[i]:F1}/{_pauseMs[i + 1]:F1}{PassLetter(_passes[i + 1])}")));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"timings: window frames={frames} median_ms={Rank(times, 0.5):F2} p99_ms={Rank(times, 0.99):F2} max_ms={(frames == 0 ? 0 : times[worst]):F2} worst_frame={(frames == 0 ? 0 : worst + 2)} over_16_7ms={slow.Count} draw_median_ms={Rank(draws, 0.5):F2} slow={(listed.Length == 0 ? "none" : listed)}"));
    }

    private static string PassLetter(HostPass pass) => pass switch
    {
        HostPass.SceneSwap => "s",
        HostPass.Collection => "c",
        _ => "",
    };
}
