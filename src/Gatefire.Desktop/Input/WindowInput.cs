using System.Numerics;
using Gatefire.Engine;
using Raylib_cs;

namespace Gatefire.Desktop;

/// <summary>
/// The window's mouse, touches and keyboard as engine input: the primary pointer is the first touch
/// when there is one, else the left mouse button. Esc and F11 belong to the host and are not passed on.
/// </summary>
public sealed class WindowInput : IInputFeed
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys =
    [
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.A, KeyboardKey.A), (Key.D, KeyboardKey.D), (Key.W, KeyboardKey.W), (Key.S, KeyboardKey.S),
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.F3, KeyboardKey.F3),
    ];

    /// <summary>When set, the game sees no pointer and no keys (the pause overlay has them).</summary>
    public bool Blocked { get; set; }

    /// <summary>The primary pointer as the host sees it, for its own overlay.</summary>
    public static (Vector2 Position, bool Held) Pointer()
    {
        if (Raylib.GetTouchPointCount() > 0)
        {
            return (Raylib.GetTouchPosition(0), true);
        }
        return (Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
    }

    /// <inheritdoc />
    public void Feed(World world, long frame)
    {
        var input = world.Input;
        if (Blocked)
        {
            input.SetPointer(new Vector2(-1, -1), false);
            foreach (var (key, _) in Keys)
            {
                input.SetKey(key, false);
            }
            return;
        }
        var (position, held) = Pointer();
        input.SetPointer(position, held);
        foreach (var (key, raylibKey) in Keys)
        {
            input.SetKey(key, Raylib.IsKeyDown(raylibKey));
        }
    }
}
