using System.Diagnostics;

namespace Gatefire.Engine;

/// <summary>
/// Where the world's step spends a frame, phase by phase, for benchmarks (<c>bench -- level-phases</c>).
/// A world times its phases only while one is attached to it (<see cref="World.Phases"/>): from the
/// start of its step to the end of its end of frame, leaving out what the host does in between (the
/// drawing). The host calls <see cref="Keep"/> for each frame that counts.
/// </summary>
public sealed class FramePhases
{
    /// <summary>The phases in the order a frame runs them; <see cref="Ticks(int)"/> takes their index.</summary>
    public static IReadOnlyList<string> Names { get; } =
        ["starts", "physics.bodies", "physics.refresh", "physics.file", "physics.pairs", "physics.reports",
         "updates", "routines", "late", "end"];

    private readonly long[] _now = new long[PhaseCount];
    private readonly long[][] _kept = new long[PhaseCount][];
    private long _last;

    internal const int PhaseCount = (int)FramePhase.End + 1;

    /// <summary>An empty record.</summary>
    public FramePhases()
    {
        for (var p = 0; p < PhaseCount; p++)
        {
            _kept[p] = new long[4096];
        }
    }

    /// <summary>Frames kept so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Starts a frame: the phases' clocks at zero, the first running from now.</summary>
    internal void Begin()
    {
        Array.Clear(_now);
        _last = Stopwatch.GetTimestamp();
    }

    /// <summary>The time since the last mark belongs to no phase (the host's, between the step and its end).</summary>
    internal void Skip() => _last = Stopwatch.GetTimestamp();

    /// <summary>Keeps this frame's ticks (after the world's end of frame).</summary>
    public void Keep()
    {
        if (Frames == _kept[0].Length)
        {
            for (var p = 0; p < PhaseCount; p++)
            {
                Array.Resize(ref _kept[p], Frames * 2);
            }
        }
        for (var p = 0; p < PhaseCount; p++)
        {
            _kept[p][Frames] = _now[p];
        }
        Frames++;
    }

    /// <summary>The kept frames' ticks (<see cref="Stopwatch"/> ticks) of phase <paramref name="phase"/>, frame by frame.</summary>
    public ReadOnlySpan<long> Ticks(int phase) => _kept[phase].AsSpan(0, Frames);

    /// <summary>The time since the last mark belongs to <paramref name="phase"/>.</summary>
    internal void Mark(FramePhase phase)
    {
        var now = Stopwatch.GetTimestamp();
        _now[(int)phase] += now - _last;
        _last = now;
    }
}

/// <summary>The phases <see cref="FramePhases"/> tells apart, in frame order.</summary>
internal enum FramePhase
{
    Starts,
    Bodies,
    Refresh,
    File,
    Pairs,
    Reports,
    Updates,
    Routines,
    Late,
    End,
}
