using System.Diagnostics;
using System.Globalization;
using Gatefire.Engine;
using Gatefire.Game;

namespace Gatefire.Desktop;

/// <summary>
/// <c>--timings</c>: times each frame that begins and ends with a level running, level by level. A
/// frame's time is the input, the bot and the world's step with its end-of-frame work; drawing is
/// left out, so a shot or a window measures what the game itself costs. The frames before the
/// character passes the launch point (the run along the track, without the flight) are told apart.
/// </summary>
public sealed class FrameTimings : IDisposable
{
    private readonly List<LevelTimes> _levels = [];
    private LevelTimes? _current;
    private bool _running;
    private bool _runningAtStart;
    private long _start;
    private long _afterBot;
    private long _drawStart;
    private long _drawTicks;
    private long _allocated;
    private int _collections;
    private double _firstFrameMs = double.NaN;
    private Transform? _runner;
    private float _launchZ = float.PositiveInfinity;
    private readonly World _world;

    /// <summary>Times the levels of <paramref name="world"/>, the session's own.</summary>
    public FrameTimings(World world)
    {
        _world = world;
        // The game's start and end are static events: they are the only word of a level's moments.
        GameEventsInvoker.OnGame_Start += OnStart;
        GameEventsInvoker.OnGame_End += OnEnd;
    }

    /// <summary>The levels started so far, in order.</summary>
    public IReadOnlyList<LevelTimes> Levels => _levels;

    public void BeginFrame()
    {
        _runningAtStart = _running;
        _drawTicks = 0;
        _collections = GC.CollectionCount(0);
        _allocated = GC.GetAllocatedBytesForCurrentThread();
        _start = Stopwatch.GetTimestamp();
    }

    /// <summary>The frame's input and the bot are done; the world steps next.</summary>
    public void InputDone() => _afterBot = Stopwatch.GetTimestamp();

    public void BeginDraw() => _drawStart = Stopwatch.GetTimestamp();

    public void EndDraw() => _drawTicks += Stopwatch.GetTimestamp() - _drawStart;

    public void EndFrame()
    {
        var end = Stopwatch.GetTimestamp();
        if (double.IsNaN(_firstFrameMs))
        {
            // Once: from the process's start, the runtime's own start-up included.
            using var self = Process.GetCurrentProcess();
            _firstFrameMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
        if (_runningAtStart && _running && _current != null)
        {
            var onTrack = _runner.IsLive() && _runner.Position.Z < _launchZ;
            _world.Phases?.Keep();
            _current.Add(end - _start - _drawTicks, _afterBot - _start,
                GC.GetAllocatedBytesForCurrentThread() - _allocated, GC.CollectionCount(0) - _collections, onTrack);
        }
    }

    /// <summary>
    /// <c>timings: first_frame_ms=…</c> (from the process's start to the end of the first frame, drawn or
    /// not), then one line a level: <c>timings: level=N frames=… us_median=… …</c>.
    /// </summary>
    public void Print(TextWriter output)
    {
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"timings: first_frame_ms={_firstFrameMs:F0}"));
        foreach (var level in _levels)
        {
            output.WriteLine($"timings: level={level.Number} {level.Figures()} {level.RunFigures()}");
        }
    }

    private void OnStart()
    {
        _running = true;
        _runner = _world.FindObjectOfType<PlayerRefferences>()?.Transform;
        _launchZ = _world.FindObjectOfType<SecondGameplayManager>() is { } launch ? launch.Transform.Position.Z : float.PositiveInfinity;
        _current = new LevelTimes(_levels.Count + 1);
        _levels.Add(_current);
    }

    private void OnEnd() => _running = false;

    public void Dispose()
    {
        GameEventsInvoker.OnGame_Start -= OnStart;
        GameEventsInvoker.OnGame_End -= OnEnd;
    }
}
