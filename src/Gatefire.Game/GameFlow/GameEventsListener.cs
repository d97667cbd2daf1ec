using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Turns the five game events into scene callback lists. Each list runs at once inside the call that
/// raised its event; the delay numbers beside them are scene data that nothing reads.
/// </summary>
public sealed class GameEventsListener : Component
{
    // The delays are scene data kept beside their lists; no operation reads them.
#pragma warning disable CS0414
    /// <summary>Kept with the file; not read.</summary>
    [Serialized] [Range(0, 60)] private float startDelay = 0f;
    /// <summary>Called when a run starts.</summary>
    [Serialized] private CallbackList OnGameStart = new();
    /// <summary>Kept with the file; not read.</summary>
    [Serialized] [Range(0, 60)] private float winDelay = 0f;
    /// <summary>Called when a run is won.</summary>
    [Serialized] private CallbackList OnGameWin = new();
    /// <summary>Kept with the file; not read.</summary>
    [Serialized] [Range(0, 60)] private float failDelay = 0f;
    /// <summary>Called when a run is lost.</summary>
    [Serialized] private CallbackList OnGameFail = new();
    /// <summary>Kept with the file; not read.</summary>
    [Serialized] [Range(0, 60)] private float flightEndDelay = 0f;
    /// <summary>Called when the flight ends.</summary>
    [Serialized] private CallbackList OnGameFlightEnd = new();
    /// <summary>Kept with the file; not read.</summary>
    [Serialized] [Range(0, 60)] private float endDelay = 0f;
    /// <summary>Called when the run ends, won or lost.</summary>
    [Serialized] private CallbackList OnGameEnd = new();
#pragma warning restore CS0414

    // Bound once, so subscribing and unsubscribing allocate nothing and remove exactly what was added.
    private Action? _start, _win, _fail, _end, _flightEnd;

    protected override void OnActivate()
    {
        _start ??= () => OnGameStart?.Invoke();
        _win ??= () => OnGameWin?.Invoke();
        _fail ??= () => OnGameFail?.Invoke();
        _end ??= () => OnGameEnd?.Invoke();
        _flightEnd ??= () => OnGameFlightEnd?.Invoke();
        GameEventsInvoker.OnGame_Start += _start;
        GameEventsInvoker.OnGame_Win += _win;
        GameEventsInvoker.OnGame_Fail += _fail;
        GameEventsInvoker.OnGame_End += _end;
        GameEventsInvoker.OnGame_FlightEnd += _flightEnd;
    }

    protected override void OnDeactivate()
    {
        GameEventsInvoker.OnGame_Start -= _start!;
        GameEventsInvoker.OnGame_Win -= _win!;
        GameEventsInvoker.OnGame_Fail -= _fail!;
        GameEventsInvoker.OnGame_End -= _end!;
        GameEventsInvoker.OnGame_FlightEnd -= _flightEnd!;
    }
}
