using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// The first run's steering hint: a hand sweeping left and right between two arrows, with the chosen
/// control's own line under it, from the start of the run on the first level until the player first
/// steers (a drag, a held pointer or a steering key). Once the player has steered it stays away.
/// </summary>
public sealed class DragHint : Component
{
    /// <summary>Fades the whole hint.</summary>
    public CanvasGroup? group;

    /// <summary>The hand that sweeps.</summary>
    public UiRect? hand;

    /// <summary>Takes the chosen control's hint line.</summary>
    public UiText? label;

    /// <summary>The chosen control (its hint line, and whether this hint suits it).</summary>
    public SteeringChoice? steering;

    /// <summary>Controls that bring their own hint (by option name): none shows there.</summary>
    public List<string> notFor = [];

    /// <summary>The level the hint is shown on.</summary>
    public int level;

    /// <summary>The player's level counter, compared with <see cref="level"/>.</summary>
    [Required] public PlayerLeveling leveling = null!;

    /// <summary>Reference pixels the hand travels either side of its rest.</summary>
    [Range(0, 100000)] public float travel = 150f;

    /// <summary>Seconds of one sweep there and back.</summary>
    [Range(0.01, 60)] public float period = 1.6f;

    /// <summary>Sideways pointer travel, window pixels, that counts as a drag.</summary>
    [Range(0, 100000)] public float dragPixels = 12f;

    /// <summary>Seconds a still, held pointer takes to count as steering (the follow control steers so).</summary>
    [Range(0, 60)] public float holdSeconds = 0.4f;

    private Vector2 _rest;
    private bool _showing;
    private bool _done;
    private bool _counting;
    private long _shownFrame;
    private float _age;
    private float _moved;
    private float _held;
    private float _alpha;

    /// <summary>The hint is up (or fading in).</summary>
    public bool IsShowing => _showing;

    /// <summary>The player has steered: the hint will not come back.</summary>
    public bool IsDone => _done;

    protected override void OnCreate()
    {
        if (hand.IsLive())
        {
            _rest = hand.anchoredPosition;
        }
        SetAlpha(0f);
    }

    /// <summary>Shows the hint when the run is on its level and the control suits it; for the start callbacks.</summary>
    [ContentCallback]
    public void Show()
    {
        if (_done || leveling.GetCurrentLevel() != level)
        {
            return;
        }
        var option = steering.IsLive() ? steering.Current : null;
        if (option != null && notFor.Contains(option.name))
        {
            return;
        }
        if (label.IsLive() && option != null && option.hint.Length > 0)
        {
            label.text = option.hint;
        }
        _showing = true;
        _counting = false;
        _age = 0f;
        _shownFrame = LiveWorld.Time.FrameCount;
    }

    /// <summary>Takes the hint away for good.</summary>
    [ContentCallback]
    public void Hide()
    {
        _showing = false;
        _done = true;
    }

    protected override void OnUpdate()
    {
        var world = LiveWorld;
        var dt = world.Time.DeltaTime;
        if (_showing)
        {
            _age += dt;
            if (hand.IsLive())
            {
                hand.anchoredPosition = _rest + new Vector2(travel * MathF.Sin(_age * MathF.PI * 2f / MathF.Max(0.1f, period)), 0f);
            }
            if (Steered(world.Input, dt, world.Time.FrameCount))
            {
                Hide();
            }
        }
        var target = _showing ? 1f : 0f;
        if (_alpha != target)
        {
            // In gently, out quickly: the hint must not stand in the way once it has been followed.
            var step = dt * (_showing ? 3f : 6f);
            SetAlpha(_alpha < target ? MathF.Min(target, _alpha + step) : MathF.Max(target, _alpha - step));
        }
    }

    private bool Steered(InputState input, float dt, long frame)
    {
        if (input.IsKeyHeld(Key.Left) || input.IsKeyHeld(Key.Right) || input.IsKeyHeld(Key.A) || input.IsKeyHeld(Key.D))
        {
            return true;
        }
        // Only a press made after the hint came up: the press on the start button is not a drag.
        if (input.PointerPressed && frame > _shownFrame)
        {
            _counting = true;
            _moved = 0f;
            _held = 0f;
        }
        if (!input.PointerHeld)
        {
            _counting = false;
            return false;
        }
        if (!_counting)
        {
            return false;
        }
        _moved += MathF.Abs(input.PointerDelta.X);
        _held += dt;
        return _moved >= dragPixels || _held >= holdSeconds;
    }

    private void SetAlpha(float alpha)
    {
        _alpha = alpha;
        if (group.IsLive())
        {
            group.alpha = alpha;
        }
    }
}
