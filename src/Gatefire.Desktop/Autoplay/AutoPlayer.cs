using System.Numerics;
using Gatefire.Engine;
using Gatefire.Game;

namespace Gatefire.Desktop;

/// <summary>
/// The <c>--autoplay</c> bot. It plays with a player's hands only: before each frame it writes a
/// pointer into the world's <see cref="InputState"/> — a tap on the start button, then one long drag
/// that steers the runner, or whatever the chosen steering control asks of a finger (slides, a held
/// joystick, a held pointer) — and never moves an object itself. To decide, it reads the scene as a
/// player reads the screen: gates, bombs, enemies and coins ahead (<see cref="TrackScan"/>), and the
/// weapon's stats (<see cref="LaneChooser"/>).
/// </summary>
public sealed class AutoPlayer : IInputFeed
{
    private const int TapRetryFrames = 45;
    // A brisk swipe, not a teleport: at most this many window pixels of drag per frame.
    private const float MaxDragPixels = 28f;
    private const float ScanAhead = 50f;

    private readonly TrackScan _scan = new();
    private readonly LaneChooser _lanes = new();
    private readonly SkyPilot _sky = new();
    private Phase _phase = Phase.Menu;
    private PlayerRefferences? _player;
    private long _tapFrame = -TapRetryFrames;
    private bool _tapHeld;
    private Vector2 _finger;
    private Vector2 _pressAt;
    private bool _fingerDown;
    private double _finishedAt;

    private enum Phase
    {
        Menu,
        Running,
        Finished,
    }

    /// <summary>After a win, press the level-complete panel's button a few seconds later and play again (the demo).</summary>
    public bool ReplayAfterWin { get; init; }

    /// <summary>How it flies (scripted pilots measure the flight); the bot's own way by default.</summary>
    public FlightPilot Pilot { get; init; }

    /// <summary>The levels it has started from their menu.</summary>
    public int LevelsStarted { get; private set; }

    /// <summary>The levels it has seen to their level-complete panel.</summary>
    public int LevelsFinished { get; private set; }

    /// <summary>Read the scene by walking every component (a reference for tests), not through the indexes.</summary>
    internal bool ScanWholeWorld
    {
        get => _scan.WholeWorld;
        set
        {
            _scan.WholeWorld = value;
            _sky.WholeWorld = value;
        }
    }

    /// <summary>The x the bot is steering to (for tests and the curious).</summary>
    public float TargetX { get; private set; }

    /// <inheritdoc />
    public void Feed(World world, long frame)
    {
        var player = world.FindObjectOfType<PlayerRefferences>();
        if (!player.IsLive())
        {
            return;
        }
        if (!ReferenceEquals(player, _player))
        {
            // A new scene (or a reload): start over from its menu.
            _player = player;
            _phase = Phase.Menu;
            _fingerDown = false;
            _lanes.Reset();
            _scan.Reset();
            _sky.Reset();
        }

        switch (_phase)
        {
            case Phase.Menu:
                if (StartButton(world) is not { } start)
                {
                    _phase = Phase.Running;
                    LevelsStarted++;
                    if (_tapHeld)
                    {
                        // The start button starts the run on the press: lift that finger first, or the
                        // steering would take the rest of the run as a press the UI took.
                        _tapHeld = false;
                        Release(world);
                        break;
                    }
                    goto case Phase.Running;
                }
                // What lies on the track and in the air, filed while nothing runs, and the index of the
                // result panel the run looks for every frame (the world makes one at a type's first search).
                _scan.Prepare(world);
                _sky.Prepare(world);
                world.FindObjectOfType<LevelCompleteReward>();
                // Spend what the shop lets it before starting, one press at a time.
                Tap(world, frame, AffordableUpgrade(world) ?? start);
                break;
            case Phase.Running:
                if (world.FindObjectOfType<LevelCompleteReward>().IsLive())
                {
                    _phase = Phase.Finished;
                    _finishedAt = world.Time.Time;
                    LevelsFinished++;
                    Release(world);
                    break;
                }
                Steer(world, player);
                break;
            case Phase.Finished:
                Release(world);
                if (ReplayAfterWin && world.Time.Time - _finishedAt > 3.0 && ContinueButton(world) is { } next)
                {
                    Tap(world, frame, next);
                }
                break;
        }
    }

    // The menu's button goes by the name input scripts use for it ("30 click StartButton").
    private static SceneObject? StartButton(World world) =>
        world.Find("StartButton") is { ActiveInHierarchy: true } button ? button : null;

    // A shop card without its dark overlay can be paid for; the one with the lowest level goes first.
    private static SceneObject? AffordableUpgrade(World world)
    {
        SceneObject? best = null;
        var bestLevel = int.MaxValue;
        foreach (var card in world.FindObjectsOfType<UpgradableItem_UiWithButton>())
        {
            if (!card.SceneObject.ActiveInHierarchy || card.lockedOverlay.ActiveSelf)
            {
                continue;
            }
            var level = card.itemToTrack.GetLevel(world.Services.Preferences);
            if (level < bestLevel)
            {
                best = card.SceneObject;
                bestLevel = level;
            }
        }
        return best;
    }

    // The result panel's button, or after it the unlock announcement's Continue that the level shows first.
    private static SceneObject? ContinueButton(World world)
    {
        if (world.FindObjectOfType<LevelCompleteReward>()?.SceneObject.Parent?.GetComponentInChildren<Button>() is { } next)
        {
            return next.SceneObject;
        }
        return world.FindObjectOfType<UnlockableThingsManager>()?.SceneObject.GetComponentInChildren<Button>() is { SceneObject.ActiveInHierarchy: true } button
            ? button.SceneObject
            : null;
    }

    /// <summary>Presses the pointer on an element's centre and lets go the frame after; tries again while it stays up.</summary>
    private void Tap(World world, long frame, SceneObject target)
    {
        var input = world.Input;
        if (_tapHeld)
        {
            input.SetPointer(_finger, false);
            _tapHeld = false;
            return;
        }
        if (frame - _tapFrame < TapRetryFrames || target.GetComponent<UiRect>() is not { } rect)
        {
            input.SetPointer(_finger, false);
            return;
        }
        _finger = rect.ScreenRect.Center;
        input.SetPointer(_finger, true);
        _tapHeld = true;
        _tapFrame = frame;
    }

    private void Steer(World world, PlayerRefferences player)
    {
        var runner = player.Transform.Position;
        if (SecondGameplayManager.Find(world) is { loaded: true })
        {
            if (Pilot == FlightPilot.HandsOff)
            {
                TargetX = runner.X;
                Release(world);
                return;
            }
            // In the flight: steer for fuel and around the mines with the same hands.
            TargetX = _sky.Choose(world, runner.X, runner.Z, takeFuel: Pilot == FlightPilot.Bot);
        }
        else
        {
            TargetX = ChooseLane(world, player, runner);
        }
        switch (player.horizontalInput)
        {
            case RunnerMovement:
                Slide(world, TargetX - runner.X);
                return;
            case UiJoystickMovement stick:
                Push(world, stick, TargetX - runner.X);
                return;
            case PlayerHorizontalMovement:
                PointAt(world, new Vector3(TargetX, runner.Y, runner.Z));
                return;
        }
        DragTowards(world, player, TargetX);
    }

    private float ChooseLane(World world, PlayerRefferences player, Vector3 runner)
    {
        var weapon = player.weapon;
        var speed = player.moveForward.IsLive() ? player.moveForward.GetMoveSpeed() : 9f;
        var muzzle = weapon.IsLive() && weapon.bulletSpawnPoint.IsLive()
            ? weapon.bulletSpawnPoint.Position.X - runner.X
            : 0f;
        _scan.Scan(world, runner, ScanAhead);
        var view = new LaneChooser.Runner(runner.X, runner.Z, speed, muzzle,
            weapon?.currentDamage ?? 1f, weapon?.currentFireRate ?? 10f);
        return _lanes.Choose(_scan, view, world.Time.DeltaTime > 0 ? world.Time.DeltaTime : 1f / 60f);
    }

    private void DragTowards(World world, PlayerRefferences player, float targetX)
    {
        var runner = player.Transform.Position;
        var translate = player.manualTranslation;
        // Where the runner ends up once the drag already given has been applied.
        var pending = translate.IsLive() ? translate.remainingDelta.X : 0f;
        var error = targetX - (runner.X + pending);
        var metresPerPixel = MetresPerPixel(world, player);
        var pixels = metresPerPixel > 0f ? Math.Clamp(error / metresPerPixel, -MaxDragPixels, MaxDragPixels) : 0f;
        if (MathF.Abs(error) < 0.03f)
        {
            pixels = 0f;
        }
        Drag(world, pixels);
    }

    /// <summary>One long drag; the finger lifts and comes down again in the middle before it would leave the window.</summary>
    private void Drag(World world, float pixels)
    {
        var input = world.Input;
        var screen = world.ScreenSize;
        var home = new Vector2(screen.X * 0.5f, screen.Y * 0.72f);
        if (!_fingerDown)
        {
            _finger = home;
            _fingerDown = true;
            input.SetPointer(_finger, true);
            return;
        }
        var next = _finger + new Vector2(pixels, 0f);
        if (next.X < screen.X * 0.12f || next.X > screen.X * 0.88f)
        {
            _fingerDown = false;
            input.SetPointer(_finger, false);
            return;
        }
        _finger = next;
        input.SetPointer(_finger, true);
    }

    /// <summary>The pointer-drag runner slides at one speed while the finger moves: nudge toward the target, rest when there.</summary>
    private void Slide(World world, float error)
    {
        const float nudge = 6f;
        if (MathF.Abs(error) < 0.15f)
        {
            // A resting finger stops the slide; keep it down so the next move needs no new press.
            Drag(world, 0f);
            return;
        }
        Drag(world, MathF.Sign(error) * nudge);
    }

    /// <summary>Holds the joystick and pushes it sideways as far as the distance to go asks, at most to the rim.</summary>
    private void Push(World world, UiJoystickMovement stick, float error)
    {
        var input = world.Input;
        if (stick.SceneObject.GetComponent<Joystick>() is not { } pad || !pad.IsActiveAndEnabled)
        {
            Release(world);
            return;
        }
        var area = pad.SceneObject.GetComponent<UiRect>()?.ScreenRect ?? new Engine.Rect(0, 0, world.ScreenSize.X, world.ScreenSize.Y);
        if (!_fingerDown || !pad.IsPressed)
        {
            // Press where a thumb would rest: low in the middle of the area.
            _finger = new Vector2(area.X + area.Width * 0.5f, area.Y + area.Height * 0.8f);
            _pressAt = _finger;
            _fingerDown = true;
            input.SetPointer(_finger, true);
            return;
        }
        // A step is one joystick reading times its speed; most of the distance a frame, within the rim.
        var perFrame = stick.Player is { } mover && mover.moveSpeed > 0f ? mover.moveSpeed : 0.1f;
        var deflection = Math.Clamp(error * 0.5f / perFrame, -1f, 1f);
        if (MathF.Abs(error) < 0.05f)
        {
            deflection = 0f;
        }
        var radius = pad.BackgroundRect.Width * 0.5f * pad.handleRange;
        _finger = _pressAt + new Vector2(deflection * radius, 0f);
        input.SetPointer(_finger, true);
    }

    /// <summary>Holds the pointer over the spot on the track to run to.</summary>
    private void PointAt(World world, Vector3 spot)
    {
        if (world.MainCamera is not { } camera || !camera.IsInFront(spot))
        {
            Release(world);
            return;
        }
        var p = camera.WorldToScreenPoint(spot);
        _finger = new Vector2(p.X, p.Y);
        _fingerDown = true;
        world.Input.SetPointer(_finger, true);
    }

    private void Release(World world)
    {
        _fingerDown = false;
        world.Input.SetPointer(_finger, false);
    }

    // The drag moves the runner by the movement of the point under the finger at the runner's depth,
    // scaled by the drag steering's multiplier.
    private static float MetresPerPixel(World world, PlayerRefferences player)
    {
        if (world.MainCamera is not { } camera)
        {
            return 0f;
        }
        var depth = camera.DepthOf(player.Transform.Position);
        if (depth <= camera.nearClip)
        {
            return 0f;
        }
        var centre = camera.ScreenSize * 0.5f;
        var a = camera.ScreenToWorldPoint(new Vector3(centre, depth));
        var b = camera.ScreenToWorldPoint(new Vector3(centre + Vector2.UnitX, depth));
        var multiplier = player.manualTranslation.IsLive() ? player.manualTranslation.multiplier : 1f;
        return MathF.Abs(b.X - a.X) * multiplier;
    }
}
