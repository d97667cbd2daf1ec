using System.Numerics;
using Gatefire.Engine;
using Gatefire.Game;

namespace Gatefire.Desktop;

/// <summary>
/// The <c>--autoplay</c> bot. It plays with a player's hands only: before each frame it writes a
/// pointer into the world's <see cref="InputState"/> — a tap on the start button, then one long drag
/// that steers the runner — and never moves an object itself. To decide, it reads the scene as a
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

    /// <summary>The x the bot is steering to (for tests and the curious).</summary>
    public float TargetX { get; private set; }

    /// <inheritdoc />
    public void Feed(World world, long frame)
    {
        var player = world.FindObjectOfType<PlayerRefferences>();
        if (player == null || !player.IsAlive)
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
            _sky.Reset();
        }

        switch (_phase)
        {
            case Phase.Menu:
                if (StartButton(world) is not { } start)
                {
                    _phase = Phase.Running;
                    goto case Phase.Running;
                }
                Tap(world, frame, start);
                break;
            case Phase.Running:
                if (world.FindObjectOfType<LevelCompleteReward>() != null)
                {
                    _phase = Phase.Finished;
                    _finishedAt = world.Time.Time;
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
        if (SecondGameplayManager.Instance is { IsAlive: true, loaded: true })
        {
            // In the flight: steer for fuel and around the mines with the same drag.
            TargetX = _sky.Choose(world, runner.X, runner.Z);
            DragTowards(world, player, TargetX);
            return;
        }
        var translate = player.manualTranslation;
        var weapon = player.weapon;
        var speed = player.moveForward is { IsAlive: true } move ? move.GetMoveSpeed() : 9f;
        var muzzle = weapon is { IsAlive: true } && weapon.bulletSpawnPoint is { IsAlive: true } point
            ? point.Position.X - runner.X
            : 0f;
        _scan.Scan(world, runner, ScanAhead);
        var view = new LaneChooser.Runner(runner.X, runner.Z, speed, muzzle,
            weapon?.currentDamage ?? 1f, weapon?.currentFireRate ?? 10f);
        TargetX = _lanes.Choose(_scan, view, world.Time.DeltaTime > 0 ? world.Time.DeltaTime : 1f / 60f);

        DragTowards(world, player, TargetX);
    }

    private void DragTowards(World world, PlayerRefferences player, float targetX)
    {
        var runner = player.Transform.Position;
        var translate = player.manualTranslation;
        // Where the runner ends up once the drag already given has been applied.
        var pending = translate is { IsAlive: true } ? translate.remainingDelta.X : 0f;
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
        var multiplier = player.manualTranslation is { IsAlive: true } t ? t.multiplier : 1f;
        return MathF.Abs(b.X - a.X) * multiplier;
    }
}
