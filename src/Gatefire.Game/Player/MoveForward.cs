using System.Collections;
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Runs the character forward along its own forward axis. Other parts switch the component off and on
/// (knock-back, launch, ragdoll); <see cref="isEnabled"/> is the scene's master switch.
/// </summary>
public sealed class MoveForward : Component
{
    /// <summary>The game settings: how long the flight's end takes to stop the character.</summary>
    [Required] public GeneralData_SO gameSettings = null!;

    /// <summary>The screen: its debug panel shows the speed, its result panel the distance flown.</summary>
    public UserInterface? ui;

    /// <summary>Counts the distance flown; the slow-down switches it on.</summary>
    public FlightScoreTracker? scoreTracker;

    /// <summary>Raises the flight's end.</summary>
    public GameEventsInvoker? gameEvents;

    /// <summary>Master switch of the per-frame movement; no code changes it.</summary>
    [Serialized] private bool isEnabled = false;
    /// <summary>Current speed, world units per second.</summary>
    [Serialized] [Range(0.1, 1000)] private float moveSpeed = 0f;
    /// <summary>Speed while flying in the hover-drift mode.</summary>
    [Serialized] [Range(0, 1000)] private float flyingSpeed = 0f;
    /// <summary>Length of the current flight-end slow-down, seconds.</summary>
    [NotSerialized] public float timeToStop;
    private Vector3 translation;

    public float GetMoveSpeed() => moveSpeed;

    /// <summary>The step applied in the last frame.</summary>
    public Vector3 GetTranslation() => translation;

    public void SetFlyingSpeed() => moveSpeed = flyingSpeed;

    /// <summary>Speed used while flying.</summary>
    public float FlyingSpeed => flyingSpeed;

    protected override void OnUpdate()
    {
        if (!isEnabled)
        {
            return;
        }
        translation = new Vector3(0, 0, 1) * moveSpeed * LiveWorld.Time.DeltaTime;
        Transform.Translate(translation, Space.Self);
        if (ui.IsLive() && ui.statsDebug is { } debug && debug.IsLive())
        {
            debug.SetSpeed(moveSpeed);
        }
    }

    /// <summary>
    /// Ends the flight: the speed ramps to 0 over the settings' stop time, then the flight end is raised.
    /// Both go on with the movement switched off (the ragdoll's fall), since routines stop only with the object.
    /// </summary>
    [ContentCallback]
    public void SlowDownAndStop()
    {
        timeToStop = gameSettings.timeToStopPlayer;
        if (scoreTracker.IsLive())
        {
            scoreTracker.Activate();
        }
        StartRoutine(LerpSpeed(moveSpeed, 0f, timeToStop));
        Schedule(InvokeGameEnd, timeToStop);
    }

    /// <summary>Raises the flight end, then puts the distance flown on the result screen.</summary>
    public void InvokeGameEnd()
    {
        // A flight flown to the end is the level's win, and sounds like one.
        LiveWorld.Services.Sounds.Play(SoundEffect.Win);
        if (gameEvents.IsLive())
        {
            gameEvents.Invoke_FlightEnd();
        }
        if (ui.IsLive() && ui.flightScore is { } score && score.IsLive() && scoreTracker.IsLive())
        {
            score.SetScore(scoreTracker.currentScore);
        }
    }

    /// <summary>The speed ramp, one step a frame from the frame it starts.</summary>
    public IEnumerator LerpSpeed(float startSpeed, float targetSpeed, float duration)
    {
        var elapsed = 0f;
        while (elapsed < duration)
        {
            moveSpeed = startSpeed + Math.Clamp(elapsed / duration, 0f, 1f) * (targetSpeed - startSpeed);
            elapsed += LiveWorld.Time.DeltaTime;
            yield return null;
        }
        moveSpeed = targetSpeed;
    }
}
