using System.Numerics;

namespace Gatefire.Engine;

/// <summary>
/// An on-screen joystick on a UI element: pressing inside the element's rect grabs it, dragging moves
/// the handle, and <see cref="Direction"/> is the handle's offset from the centre with x right and
/// y <em>up</em>, length at most 1 (1 at <see cref="handleRange"/> × half the rect's smaller side).
/// <see cref="OnPressed"/> and <see cref="OnReleased"/> are raised for every joystick (static, as
/// the controls that listen to them expect). The renderer draws <see cref="BackgroundRect"/> and
/// <see cref="HandleRect"/>.
/// </summary>
public sealed class Joystick : Component
{
    /// <summary>A finger went down on a joystick.</summary>
    public static event Action? OnPressed;

    /// <summary>The finger holding a joystick was lifted (or the joystick switched off while held).</summary>
    public static event Action? OnReleased;

    /// <summary>How far the handle travels, as a share of half the rect's smaller side.</summary>
    public float handleRange = 1f;

    /// <summary>Deflections shorter than this (0..1) read as zero.</summary>
    public float deadZone;

    /// <summary>Handle size as a share of the rect's smaller side.</summary>
    public float handleSize = 0.45f;

    /// <summary>The deflection, x right, y up; zero when not held.</summary>
    public Vector2 Direction { get; private set; }

    /// <summary>A finger holds the joystick.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The background in window pixels (the element's rect).</summary>
    public Rect BackgroundRect
    {
        get
        {
            UiRect.Resolve(SceneObject, out var rect, out _);
            return rect;
        }
    }

    /// <summary>The handle in window pixels, following the finger within its range (raw deflection, dead zone not applied).</summary>
    public Rect HandleRect
    {
        get
        {
            var bg = BackgroundRect;
            var side = MathF.Min(bg.Width, bg.Height);
            var size = side * handleSize;
            var c = bg.Center + new Vector2(_raw.X, -_raw.Y) * Radius(bg);
            return new Rect(c.X - size * 0.5f, c.Y - size * 0.5f, size, size);
        }
    }

    private Vector2 _raw;

    private float Radius(Rect bg) => MathF.Max(1e-3f, MathF.Min(bg.Width, bg.Height) * 0.5f * handleRange);

    private void Follow(Vector2 pointer)
    {
        var bg = BackgroundRect;
        var d = pointer - bg.Center;
        var v = new Vector2(d.X, -d.Y) / Radius(bg);
        var len = v.Length();
        if (len > 1f)
        {
            v /= len;
            len = 1f;
        }
        _raw = v;
        Direction = len < deadZone ? Vector2.Zero : v;
    }

    /// <inheritdoc />
    protected internal override void OnPointerDown(PointerEvent e)
    {
        IsPressed = true;
        Follow(e.Position);
        OnPressed?.Invoke();
    }

    /// <inheritdoc />
    protected internal override void OnPointerDrag(PointerEvent e)
    {
        if (IsPressed)
        {
            Follow(e.Position);
        }
    }

    /// <inheritdoc />
    protected internal override void OnPointerUp(PointerEvent e) => Release();

    /// <inheritdoc />
    protected internal override void OnDeactivate() => Release();

    private void Release()
    {
        if (!IsPressed)
        {
            return;
        }
        IsPressed = false;
        _raw = Vector2.Zero;
        Direction = Vector2.Zero;
        OnReleased?.Invoke();
    }
}
