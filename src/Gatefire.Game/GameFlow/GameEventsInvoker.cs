using System.Globalization;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// The hub of the level's moments. The events are static, so they outlive scene reloads: every
/// subscriber unsubscribes when it becomes inactive. Handlers run synchronously in subscription order.
/// </summary>
public sealed class GameEventsInvoker : Component
{
    // Lists rather than delegates: the weapon and the listeners subscribe and unsubscribe mid-level.
    private static readonly HandlerList _onGameStart = new();
    private static readonly HandlerList _onGameWin = new();
    private static readonly HandlerList _onGameFail = new();
    private static readonly HandlerList _onGameFlightEnd = new();
    private static readonly HandlerList _onGameEnd = new();

    /// <summary>The player started the level (start button).</summary>
    public static event Action OnGame_Start { add => _onGameStart.Add(value); remove => _onGameStart.Remove(value); }

    /// <summary>The character reached the finish.</summary>
    public static event Action OnGame_Win { add => _onGameWin.Add(value); remove => _onGameWin.Remove(value); }

    /// <summary>The level failed.</summary>
    public static event Action OnGame_Fail { add => _onGameFail.Add(value); remove => _onGameFail.Remove(value); }

    /// <summary>The flight after the launch is over.</summary>
    public static event Action OnGame_FlightEnd { add => _onGameFlightEnd.Add(value); remove => _onGameFlightEnd.Remove(value); }

    /// <summary>The level is over, whatever the outcome; raised right after win, fail and flight end.</summary>
    public static event Action OnGame_End { add => _onGameEnd.Add(value); remove => _onGameEnd.Remove(value); }

    /// <summary>The player's level counter, whose level every notification reports; without one, level 0.</summary>
    public PlayerLeveling? leveling;

    /// <summary>Between the start and the end of the level: a run or a flight is under way (what a pause stops).</summary>
    public bool IsRunning { get; private set; }

    /// <summary>The level type every notification carries.</summary>
    public const string LevelType = "regular";

    public void Invoke_Start()
    {
        IsRunning = true;
        _onGameStart.Invoke();
        var level = ReadLevel();
        Log.Info("#ANALYTICS level started " + level.ToString(CultureInfo.InvariantCulture));
        Notify(LevelProgress.Started, level);
    }

    /// <summary>The SDK hears the stored level N while the line shows N − 1.</summary>
    public void Invoke_Win()
    {
        LiveWorld.Services.Sounds.Play(SoundEffect.Win);
        _onGameWin.Invoke();
        Invoke_End();
        var level = ReadLevel();
        Log.Info("#ANALYTICS game win " + Before(level).ToString(CultureInfo.InvariantCulture));
        Notify(LevelProgress.Completed, level);
    }

    /// <summary>Reported as a failure of N − 1: the flight mode has already counted the level as passed.</summary>
    public void Invoke_FlightEnd()
    {
        _onGameFlightEnd.Invoke();
        Invoke_End();
        var level = ReadLevel();
        Log.Info("#ANALYTICS flight finished " + Before(level).ToString(CultureInfo.InvariantCulture));
        Notify(LevelProgress.Failed, Before(level));
    }

    public void Invoke_Fail()
    {
        _onGameFail.Invoke();
        Invoke_End();
        var level = ReadLevel();
        Log.Info("#ANALYTICS game fail " + Before(level).ToString(CultureInfo.InvariantCulture));
        Notify(LevelProgress.Failed, Before(level));
    }

    /// <summary>Raises only the end event; no log line, no notification.</summary>
    public void Invoke_End()
    {
        IsRunning = false;
        _onGameEnd.Invoke();
    }

    // Read after the events are raised, so a handler that changes the stored level changes what is reported.
    // A scene without a level counter reports level 0 rather than failing the announcement.
    private int ReadLevel() => leveling.IsLive() ? leveling.GetCurrentLevel() : 0;

    // The level before; the lowest int has none and stands for itself rather than wrapping to the top.
    private static int Before(int level) => level == int.MinValue ? level : level - 1;

    private void Notify(LevelProgress progress, int level) =>
        LiveWorld.Services.Publisher.NotifyLevel(progress, LevelType, level, "");
}
