using System.Numerics;

namespace Gatefire.Engine;

/// <summary>
/// One frame's input as the host saw it: the primary pointer (mouse button 0 or first touch), and
/// the keyboard. The host writes it before the frame; it rolls over in <see cref="EndFrame"/>.
/// Positions are window pixels, origin top left, y down.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keys = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _previousKeys = new bool[Enum.GetValues<Key>().Length];
    private bool _previousHeld;
    private Vector2 _previousPosition;
    private bool _hasPosition;

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the last frame, in pixels; zero in the frame it goes down, since a touch
    /// starts where it lands, and in the first frame the host reports a position.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>The pointer is held down this frame.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerPressed => PointerHeld && !_previousHeld;

    /// <summary>The pointer was released this frame.</summary>
    public bool PointerReleased => !PointerHeld && _previousHeld;

    /// <summary>True when the UI took this frame's press (drags that start on the UI are not the game's).</summary>
    public bool PointerOverUi { get; internal set; }

    /// <summary>Sets the pointer for this frame.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        PointerHeld = held;
        PointerDelta = _hasPosition && !PointerPressed ? position - _previousPosition : Vector2.Zero;
        _hasPosition = true;
    }

    /// <summary>Sets a key's state for this frame.</summary>
    public void SetKey(Key key, bool held) => _keys[(int)key] = held;

    /// <summary>The key is held this frame.</summary>
    public bool IsKeyHeld(Key key) => _keys[(int)key];

    /// <summary>The key went down this frame.</summary>
    public bool WasKeyPressed(Key key) => _keys[(int)key] && !_previousKeys[(int)key];

    /// <summary>The key went up this frame.</summary>
    public bool WasKeyReleased(Key key) => !_keys[(int)key] && _previousKeys[(int)key];

    /// <summary>Rolls this frame's state into "previous"; the pointer stays where it is until set again.</summary>
    public void EndFrame()
    {
        _previousHeld = PointerHeld;
        _previousPosition = PointerPosition;
        PointerDelta = Vector2.Zero;
        Array.Copy(_keys, _previousKeys, _keys.Length);
    }
}
