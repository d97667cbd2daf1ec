using System.Numerics;
using Gatefire.Engine;
using Gatefire.Game;
using Raylib_cs;
using Color = Gatefire.Engine.Color;

namespace Gatefire.Desktop;

/// <summary>
/// The host's pause screen (Esc, or the window losing focus): game time stands still (time scale 0),
/// the game gets no input, and a panel offers Resume, the vibration switch and Quit. It is drawn and
/// hit-tested by the host itself, so it works whatever the scene's UI is. While a level or a flight is
/// under way (<see cref="SomethingToPause"/>), a small pause button sits in the top-left corner; a press
/// that starts on it is the host's, not the game's. Elsewhere (the menu, the loading screen, a result
/// panel, the board) there is nothing to pause: no button, and Esc or a lost focus do not pause.
/// </summary>
public sealed class PauseOverlay
{
    /// <summary>What a click on the overlay asks for.</summary>
    public enum Choice { None, Resume, ToggleVibration, Quit, Pause }

    private static readonly Vector2 Reference = new(1280, 720);
    private float _savedTimeScale = 1f;
    private int _pressed = -1;
    private int _hovered = -1;

    public bool IsPaused { get; private set; }

    /// <summary>
    /// Whether pausing would stop anything: a level or flight under way. A scene without the game's
    /// registry (the host's test bench) always runs, so it can always be paused.
    /// </summary>
    public static bool SomethingToPause(World world)
    {
        // The host holds a world, not a scene: it looks for the registry there.
        if (SceneRefferences.Find(world) is not { } refs)
        {
            return true;
        }
        return refs.gameEvents is { } events && events.IsLive() && events.IsRunning;
    }

    /// <summary>The pointer is over one of the panel's buttons, or over the corner button.</summary>
    public bool IsHovering => IsPaused ? _hovered >= 0 : _cornerHovered;

    /// <summary>A press that went down on the corner button is held: the game must not see it.</summary>
    public bool HoldsPointer => _cornerPressed;

    private bool _cornerHovered;
    private bool _cornerPressed;
    // Whether the corner button is there, as the last update found.
    private bool _showCorner = true;

    public void Pause(World world)
    {
        if (IsPaused)
        {
            return;
        }
        IsPaused = true;
        _savedTimeScale = world.Time.TimeScale;
        world.Time.TimeScale = 0f;
        _pressed = -1;
        _keyFocus = 0;
    }

    public void Resume(World world)
    {
        if (!IsPaused)
        {
            return;
        }
        IsPaused = false;
        world.Time.TimeScale = _savedTimeScale;
    }

    /// <summary>
    /// An Esc that went down in this frame's input (the window's key or a script's line) pauses or
    /// resumes, unless a panel on screen has a way back, which it presses instead; a pause key (a pad's
    /// Start) always pauses or resumes. Game time is kept still while paused.
    /// </summary>
    public void Follow(World world)
    {
        var input = world.Input;
        var toggle = input.WasKeyPressed(Key.Pause);
        if (input.WasKeyPressed(Key.Escape))
        {
            toggle |= IsPaused || !world.Pointer.Focus.Back();
        }
        if (toggle)
        {
            if (IsPaused)
            {
                Resume(world);
            }
            else if (SomethingToPause(world))
            {
                Pause(world);
            }
        }
        if (IsPaused)
        {
            world.Time.TimeScale = 0f;
        }
    }

    /// <summary>Keeps game time stopped (game code may set the scale) and handles the pointer; returns a click.</summary>
    public Choice Update(World world, Vector2 windowSize, Vector2 pointer, bool held)
    {
        if (!IsPaused)
        {
            _showCorner = SomethingToPause(world);
            return UpdateCorner(windowSize, pointer, held);
        }
        world.Time.TimeScale = 0f;
        // The keys: the arrows (a pad's D-pad or stick) walk the three buttons, Enter or Space (A) presses.
        var input = world.Input;
        if (input.WasKeyPressed(Key.Up) || input.WasKeyPressed(Key.Left))
        {
            _keyFocus = (_keyFocus + 2) % 3;
        }
        if (input.WasKeyPressed(Key.Down) || input.WasKeyPressed(Key.Right))
        {
            _keyFocus = (_keyFocus + 1) % 3;
        }
        if (input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Space))
        {
            return (Choice)(_keyFocus + 1);
        }
        var hit = HitTest(windowSize, pointer);
        _hovered = hit;
        if (held && _pressed < 0 && hit >= 0 && !_wasHeld)
        {
            _pressed = hit;
        }
        var choice = Choice.None;
        if (!held && _wasHeld)
        {
            if (_pressed >= 0 && _pressed == hit)
            {
                choice = (Choice)(hit + 1);
            }
            _pressed = -1;
        }
        _wasHeld = held;
        return choice;
    }

    private bool _wasHeld;
    // The button the keys are on while paused: Resume when the panel opens.
    private int _keyFocus;

    private Choice UpdateCorner(Vector2 windowSize, Vector2 pointer, bool held)
    {
        _cornerHovered = _showCorner && CornerRect(windowSize).Contains(pointer);
        var choice = Choice.None;
        if (held && !_wasHeld && _cornerHovered)
        {
            _cornerPressed = true;
        }
        else if (!held && _cornerPressed)
        {
            _cornerPressed = false;
            if (_cornerHovered)
            {
                choice = Choice.Pause;
            }
        }
        _wasHeld = held;
        return choice;
    }

    private static Engine.Rect CornerRect(Vector2 window)
    {
        var s = Canvas.ScaleFor(window, Reference, CanvasScaleMode.ShortSide);
        return new Engine.Rect(24f * s, 20f * s, 64f * s, 64f * s);
    }

    private void DrawCorner(Vector2 windowSize)
    {
        var r = CornerRect(windowSize);
        var face = _cornerPressed ? new Color(0.1f, 0.11f, 0.16f, 0.9f)
            : _cornerHovered ? new Color(0.2f, 0.22f, 0.3f, 0.9f) : Palette.Panel;
        Raylib.DrawRectangleRounded(ToRectangle(r), 0.3f, 8, Palette.ToBytes(face));
        var bar = new Vector2(r.Width * 0.14f, r.Height * 0.44f);
        var top = r.Y + (r.Height - bar.Y) * 0.5f;
        var white = Palette.ToBytes(Palette.Text);
        Raylib.DrawRectangleRounded(new Rectangle(r.X + r.Width * 0.3f, top, bar.X, bar.Y), 0.4f, 4, white);
        Raylib.DrawRectangleRounded(new Rectangle(r.X + r.Width * 0.7f - bar.X, top, bar.X, bar.Y), 0.4f, 4, white);
    }

    /// <summary>Draws the overlay over the frame; the corner button only when <paramref name="somethingToPause"/>.</summary>
    public void Draw(FontSet fonts, Vector2 windowSize, bool vibrationOn, bool somethingToPause)
    {
        if (!IsPaused)
        {
            if (somethingToPause)
            {
                DrawCorner(windowSize);
            }
            return;
        }
        var s = Canvas.ScaleFor(windowSize, Reference, CanvasScaleMode.ShortSide);
        // Dark enough that no text behind reads through, and the panel itself solid.
        Raylib.DrawRectangle(0, 0, (int)windowSize.X, (int)windowSize.Y, Palette.ToBytes(new Color(0.05f, 0.06f, 0.1f, 0.9f)));
        var panel = PanelRect(windowSize, s);
        Raylib.DrawRectangleRounded(ToRectangle(panel), 0.12f, 10, Palette.ToBytes(Palette.Panel.WithAlpha(1f)));
        var title = "Paused";
        var titleSize = 64f * s;
        var w = fonts.Measure(title, titleSize, true).X;
        fonts.Draw(title, new Vector2(panel.Center.X - w * 0.5f, panel.Y + 34f * s), titleSize, true, Palette.ToBytes(Palette.Text));
        for (var i = 0; i < 3; i++)
        {
            var label = i switch
            {
                0 => "Resume",
                1 => VibrationLabel(vibrationOn),
                _ => "Quit",
            };
            DrawButton(fonts, ButtonRect(windowSize, s, i), label, primary: i == 0, s, i);
        }
    }

    /// <summary>The vibration button's text, worded as the settings panel's switch words it.</summary>
    public static string VibrationLabel(bool on) => on ? "Vibration: On" : "Vibration: Off";

    private void DrawButton(FontSet fonts, Engine.Rect rect, string label, bool primary, float s, int index)
    {
        var face = primary ? Palette.ButtonFace : new Color(0.32f, 0.35f, 0.45f, 1f);
        if (_pressed == index && _hovered == index)
        {
            face = Palette.Multiply(face, new Color(0.8f, 0.8f, 0.8f, 1f));
            rect = rect with { Y = rect.Y + 3f * s };
        }
        else if (_hovered == index)
        {
            face = Color.Lerp(face, Color.White, 0.15f);
        }
        if (_keyFocus == index)
        {
            var gap = 5f * s;
            var ring = new Rectangle(rect.X - gap, rect.Y - gap, rect.Width + gap * 2f, rect.Height + gap * 2f);
            Raylib.DrawRectangleRoundedLinesEx(ring, 0.45f, 10, MathF.Max(2f, 4f * s), Palette.ToBytes(Palette.FocusRing));
        }
        Raylib.DrawRectangleRounded(ToRectangle(rect), 0.45f, 10, Palette.ToBytes(face));
        var size = (primary ? 40f : 28f) * s;
        var text = primary ? Palette.ButtonText : Palette.Text;
        var m = fonts.Measure(label, size, true);
        fonts.Draw(label, new Vector2(rect.Center.X - m.X * 0.5f, rect.Center.Y - m.Y * 0.5f), size, true, Palette.ToBytes(text));
    }

    private static int HitTest(Vector2 windowSize, Vector2 p)
    {
        var s = Canvas.ScaleFor(windowSize, Reference, CanvasScaleMode.ShortSide);
        for (var i = 0; i < 3; i++)
        {
            if (ButtonRect(windowSize, s, i).Contains(p))
            {
                return i;
            }
        }
        return -1;
    }

    private static Engine.Rect PanelRect(Vector2 window, float s)
    {
        var size = new Vector2(480, 430) * s;
        return new Engine.Rect((window.X - size.X) * 0.5f, (window.Y - size.Y) * 0.5f, size.X, size.Y);
    }

    private static Engine.Rect ButtonRect(Vector2 window, float s, int index)
    {
        var panel = PanelRect(window, s);
        var size = index == 0 ? new Vector2(340, 84) * s : new Vector2(280, 60) * s;
        var top = panel.Y + (index == 0 ? 140f : index == 1 ? 250f : 330f) * s;
        return new Engine.Rect(panel.Center.X - size.X * 0.5f, top, size.X, size.Y);
    }

    private static Rectangle ToRectangle(Engine.Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
