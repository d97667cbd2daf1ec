using System.Diagnostics;
using Gatefire.Game;

namespace Gatefire.Desktop;

/// <summary>
/// <c>--timings</c>: times each frame that begins and ends with a level running, level by level. A
/// frame's time is the input, the bot and the world's step with its end-of-frame work; drawing is
/// left out, so a shot or a window measures what the game itself costs.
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

    public FrameTimings()
    {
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
        if (_runningAtStart && _running && _current != null)
        {
            _current.Add(end - _start - _drawTicks, _afterBot - _start,
                GC.GetAllocatedBytesForCurrentThread() - _allocated, GC.CollectionCount(0) - _collections);
        }
    }

    /// <summary>One line a level: <c>timings: level=N frames=… us_median=… …</c>.</summary>
    public void Print(TextWriter output)
    {
        foreach (var level in _levels)
        {
            output.WriteLine($"timings: level={level.Number} {level.Figures()}");
        }
    }

    private void OnStart()
    {
        _running = true;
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
