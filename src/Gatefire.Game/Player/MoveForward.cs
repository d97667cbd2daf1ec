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
    private readonly SpeedRamp _ramp;
    private Routine? _rampRun;
    private readonly Action _invokeGameEnd;

    /// <summary>Makes the component with its speed ramp's body, reused at every stop.</summary>
    public MoveForward()
    {
        _ramp = new SpeedRamp(this);
        // A method group makes a delegate at every use: made once here, not in the frame the flight ends.
        _invokeGameEnd = InvokeGameEnd;
    }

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
        // A second stop while a ramp runs gets a ramp of its own, as each start did.
        var ramp = _rampRun is { IsRunning: true } ? new SpeedRamp(this) : _ramp;
        _rampRun = StartRoutine(ramp.From(moveSpeed, 0f, timeToStop));
        Schedule(_invokeGameEnd, timeToStop);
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
    internal sealed class SpeedRamp(MoveForward owner) : Steps
    {
        private float _start;
        private float _target;
        private float _duration;
        private float _elapsed;

        /// <summary>Back to the start of a ramp from <paramref name="startSpeed"/> to <paramref name="targetSpeed"/>.</summary>
        public SpeedRamp From(float startSpeed, float targetSpeed, float duration)
        {
            Reset();
            _start = startSpeed;
            _target = targetSpeed;
            _duration = duration;
            _elapsed = 0f;
            return this;
        }

        public override bool MoveNext()
        {
            if (step != 0)
            {
                return false;
            }
            if (_elapsed < _duration)
            {
                owner.moveSpeed = _start + Math.Clamp(_elapsed / _duration, 0f, 1f) * (_target - _start);
                _elapsed += owner.LiveWorld.Time.DeltaTime;
                return true;
            }
            owner.moveSpeed = _target;
            step = 1;
            return false;
        }
    }
}
