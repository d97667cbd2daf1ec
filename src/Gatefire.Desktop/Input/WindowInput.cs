using System.Numerics;
using Gatefire.Engine;
using Raylib_cs;

namespace Gatefire.Desktop;

/// <summary>
/// The window's mouse, touches and keyboard as engine input. The left button's presses and releases
/// come as X events when XInput2 is there (<see cref="XRawButtons"/>) and go through the input's queue,
/// one change a frame, so a click shorter than a frame is not lost; without it the button is polled
/// (the first touch, else the left mouse button). Keys pressed and let go between two frames count as
/// held for one frame. Esc and F11 are passed on too: the host acts on them. The first gamepad, when
/// there is one, is added to the keys (<see cref="InputState.AddGamepad"/>).
/// </summary>
public sealed class WindowInput : IInputFeed, IDisposable
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys =
    [
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.A, KeyboardKey.A), (Key.D, KeyboardKey.D), (Key.W, KeyboardKey.W), (Key.S, KeyboardKey.S),
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.F3, KeyboardKey.F3),
        (Key.Escape, KeyboardKey.Escape), (Key.F11, KeyboardKey.F11), (Key.F5, KeyboardKey.F5),
    ];

    private readonly XRawButtons? _buttons;
    private readonly bool[] _tapped = new bool[Enum.GetValues<Key>().Length];

    /// <summary>Opens the button events when <paramref name="buttonEvents"/> and the X server has them.</summary>
    public WindowInput(bool buttonEvents = true)
    {
        _buttons = buttonEvents ? XRawButtons.TryOpen() : null;
        _buttons?.FollowWindow(_buttons.FindWindowOf(Environment.ProcessId));
    }

    /// <summary>Presses and releases come as events (else the button is polled once a frame).</summary>
    public bool HasButtonEvents => _buttons != null;

    /// <inheritdoc />
    public void Feed(World world, long frame)
    {
        var input = world.Input;
        if (_buttons != null)
        {
            var window = Raylib.GetWindowPosition();
            var size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // Raw events come from anywhere on the screen: a press is the window's when it lands inside
            // it while the window has the focus or the pointer; a release always ends a press.
            var ours = Raylib.IsWindowFocused() || Raylib.IsCursorOnScreen();
            while (_buttons.TryNext(out var down, out var screen))
            {
                var at = screen - window;
                if (!down || (ours && at.X >= 0 && at.Y >= 0 && at.X < size.X && at.Y < size.Y))
                {
                    input.QueuePointerButton(down, at);
                }
            }
            input.SetPointerFromQueue(Raylib.GetMousePosition());
        }
        else if (Raylib.GetTouchPointCount() > 0)
        {
            input.SetPointer(Raylib.GetTouchPosition(0), true);
        }
        else
        {
            input.SetPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
        }

        Array.Clear(_tapped);
        int pressed;
        while ((pressed = Raylib.GetKeyPressed()) != 0)
        {
            foreach (var (key, raylibKey) in Keys)
            {
                if ((int)raylibKey == pressed)
                {
                    _tapped[(int)key] = true;
                }
            }
        }
        foreach (var (key, raylibKey) in Keys)
        {
            input.SetKey(key, Raylib.IsKeyDown(raylibKey) || _tapped[(int)key]);
        }
        input.SetKey(Key.Pause, false);
        if (Raylib.IsGamepadAvailable(0))
        {
            input.AddGamepad(ReadGamepad(0));
        }
    }

    // Buttons by position, as the library names them: the bottom face button is A on most pads.
    private static GamepadState ReadGamepad(int pad) => new(
        Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft),
        Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight),
        Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp),
        Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown),
        new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)),
        Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown),
        Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight),
        Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleRight));

    /// <summary>
    /// Takes this frame's pointer and keys away from the game (the pause overlay has them). Esc stays, so
    /// it can resume (and the pause key), and F5, since an edit is made while the window is away and paused.
    /// </summary>
    public static void Block(InputState input)
    {
        input.SetPointer(new Vector2(-1, -1), false);
        foreach (var (key, _) in Keys)
        {
            if (key is not (Key.Escape or Key.Pause or Key.F5))
            {
                input.SetKey(key, false);
            }
        }
    }

    public void Dispose() => _buttons?.Dispose();
}
