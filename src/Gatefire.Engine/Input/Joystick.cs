using System.Numerics;

namespace Gatefire.Engine;

/// <summary>
/// An on-screen joystick on a UI element: pressing inside the element's rect grabs it, dragging moves
/// the handle, and <see cref="Direction"/> is the handle's offset from the pad's centre with x right and
/// y <em>up</em>, length at most 1 (1 at <see cref="handleRange"/> × the pad's radius).
/// <see cref="OnPressed"/> and <see cref="OnReleased"/> are raised for every joystick (static, as
/// the controls that listen to them expect). The renderer draws <see cref="BackgroundRect"/> and
/// <see cref="HandleRect"/>, at <see cref="idleOpacity"/> while nobody holds it.
/// <para>
/// A <see cref="floating"/> joystick uses its element as a touch area instead: the pad, <see cref="padSize"/>
/// reference pixels across, comes to where the press lands (kept inside the area) and goes back to
/// <see cref="restPoint"/> at release, so a thumb never has to find it.
/// </para>
/// </summary>
public sealed class Joystick : Component
{
    /// <summary>A finger went down on a joystick.</summary>
    public static event Action? OnPressed;

    /// <summary>The finger holding a joystick was lifted (or the joystick switched off while held).</summary>
    public static event Action? OnReleased;

    /// <summary>How far the handle travels, as a share of the pad's radius.</summary>
    [Range(0, 10)] public float handleRange = 1f;

    /// <summary>Deflections shorter than this (0..1) read as zero.</summary>
    [Range(0, 1)] public float deadZone;

    /// <summary>Handle size as a share of the pad's diameter.</summary>
    [Range(0, 10)] public float handleSize = 0.45f;

    /// <summary>The element is a touch area and the pad appears where the press lands.</summary>
    public bool floating;

    /// <summary>Diameter of a floating pad, reference pixels.</summary>
    [Range(0, 10000)] public float padSize = 220f;

    /// <summary>Where a floating pad rests while not held, as fractions of the area (0, 0 = top left).</summary>
    public Vector2 restPoint = new(0.5f, 0.75f);

    /// <summary>Opacity of the pad while not held (0 hides it until a press).</summary>
    [Range(0, 1)] public float idleOpacity = 1f;

    private Vector2 _raw;
    private Vector2 _pressPoint;

    /// <summary>The deflection, x right, y up; zero when not held.</summary>
    public Vector2 Direction { get; private set; }

    /// <summary>A finger holds the joystick.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The pad in window pixels: the element's rect, or for a floating joystick a square around where the press landed.</summary>
    public Rect BackgroundRect
    {
        get
        {
            UiRect.Resolve(SceneObject, out var rect, out var scale);
            if (!floating)
            {
                return rect;
            }
            var size = padSize * MathF.Min(scale.X, scale.Y);
            var centre = IsPressed ? _pressPoint : new Vector2(rect.X, rect.Y) + rect.Size * restPoint;
            centre = KeepInside(centre, rect, size * 0.5f);
            return new Rect(centre.X - size * 0.5f, centre.Y - size * 0.5f, size, size);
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

    private static Vector2 KeepInside(Vector2 p, Rect area, float margin)
    {
        var x = area.Width > margin * 2f ? Math.Clamp(p.X, area.X + margin, area.X + area.Width - margin) : area.Center.X;
        var y = area.Height > margin * 2f ? Math.Clamp(p.Y, area.Y + margin, area.Y + area.Height - margin) : area.Center.Y;
        return new Vector2(x, y);
    }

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
        _pressPoint = e.Position;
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
