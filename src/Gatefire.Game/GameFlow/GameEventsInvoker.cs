using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// The hub of the level's moments. The events are static, so they outlive scene reloads: every
/// subscriber unsubscribes when it becomes inactive. Handlers run synchronously in subscription order.
/// </summary>
public sealed class GameEventsInvoker : Component
{
    private static Action? _onGameStart;
    private static Action? _onGameWin;
    private static Action? _onGameFail;
    private static Action? _onGameFlightEnd;
    private static Action? _onGameEnd;

    /// <summary>The player started the level (start button).</summary>
    public static event Action OnGame_Start { add => _onGameStart += value; remove => _onGameStart -= value; }

    /// <summary>The character reached the finish.</summary>
    public static event Action OnGame_Win { add => _onGameWin += value; remove => _onGameWin -= value; }

    /// <summary>The level failed.</summary>
    public static event Action OnGame_Fail { add => _onGameFail += value; remove => _onGameFail -= value; }

    /// <summary>The flight after the launch is over.</summary>
    public static event Action OnGame_FlightEnd { add => _onGameFlightEnd += value; remove => _onGameFlightEnd -= value; }

    /// <summary>The level is over, whatever the outcome; raised right after win, fail and flight end.</summary>
    public static event Action OnGame_End { add => _onGameEnd += value; remove => _onGameEnd -= value; }

    /// <summary>Raises only the end event; no log line, no notification.</summary>
    public void Invoke_End() => _onGameEnd?.Invoke();
}
