using System.Numerics;

namespace Gatefire.Engine;

/// <summary>
/// One frame's input as the host saw it: the primary pointer (mouse button 0 or first touch), and
/// the keyboard. The host writes it before the frame; it rolls over in <see cref="EndFrame"/>.
/// Positions are window pixels, origin top left, y down.
/// <para>
/// A host that sees the button's presses and releases as events queues them
/// (<see cref="QueuePointerButton"/>) and takes one change a frame (<see cref="SetPointerFromQueue"/>):
/// a press and a release inside one frame become a press in that frame and a release in the next, so
/// no click is lost however short it is.
/// </para>
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keys = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _previousKeys = new bool[Enum.GetValues<Key>().Length];
    private bool _previousHeld;
    private Vector2 _previousPosition;
    private bool _hasPosition;
    // Presses and releases not yet applied, oldest first; they alternate, starting with !_queuedHeld.
    private readonly (bool Down, Vector2 Position)[] _queue = new (bool, Vector2)[16];
    private int _queueStart;
    private int _queueCount;
    private bool _queuedHeld;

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

    /// <summary>
    /// Queues a press (<paramref name="down"/>) or release of the pointer's button where it happened. A
    /// repeat of the state already queued says nothing new and is dropped.
    /// </summary>
    public void QueuePointerButton(bool down, Vector2 position)
    {
        var last = _queueCount > 0 ? _queue[(_queueStart + _queueCount - 1) % _queue.Length].Down : _queuedHeld;
        if (down == last)
        {
            return;
        }
        if (_queueCount == _queue.Length)
        {
            // A burst no frame rate could show: drop the oldest press and release, which keeps the order.
            _queueStart = (_queueStart + 2) % _queue.Length;
            _queueCount -= 2;
        }
        _queue[(_queueStart + _queueCount) % _queue.Length] = (down, position);
        _queueCount++;
    }

    /// <summary>
    /// Sets the pointer for this frame from the queue: the oldest queued press or release is applied at
    /// the place it happened; with none queued the button stays as it is and the pointer is at
    /// <paramref name="position"/>.
    /// </summary>
    public void SetPointerFromQueue(Vector2 position)
    {
        if (_queueCount > 0)
        {
            var (down, at) = _queue[_queueStart];
            _queueStart = (_queueStart + 1) % _queue.Length;
            _queueCount--;
            _queuedHeld = down;
            position = at;
        }
        SetPointer(position, _queuedHeld);
    }

    /// <summary>Sets a key's state for this frame.</summary>
    public void SetKey(Key key, bool held) => _keys[(int)key] = held;

    /// <summary>The key is held this frame.</summary>
    public bool IsKeyHeld(Key key) => _keys[(int)key];

    /// <summary>
    /// Adds a gamepad's state to the keys, after the host has set them: the D-pad and the left stick
    /// past <see cref="StickThreshold"/> hold the arrows, A holds Enter, B Escape, Start
    /// <see cref="Key.Pause"/>. So everything that reads the keys (steering, the UI's focus) works with
    /// a pad as it does with the keyboard.
    /// </summary>
    public void AddGamepad(in GamepadState pad)
    {
        _keys[(int)Key.Left] |= pad.Left || pad.LeftStick.X < -StickThreshold;
        _keys[(int)Key.Right] |= pad.Right || pad.LeftStick.X > StickThreshold;
        _keys[(int)Key.Up] |= pad.Up || pad.LeftStick.Y < -StickThreshold;
        _keys[(int)Key.Down] |= pad.Down || pad.LeftStick.Y > StickThreshold;
        _keys[(int)Key.Enter] |= pad.A;
        _keys[(int)Key.Escape] |= pad.B;
        _keys[(int)Key.Pause] |= pad.Start;
    }

    /// <summary>How far the left stick must lean (0 to 1) to count as an arrow held.</summary>
    public const float StickThreshold = 0.5f;

    /// <summary>The keyboard's steer this frame: -1 for Left or A held, +1 for Right or D, 0 for both or neither.</summary>
    public float SteerAxis =>
        (_keys[(int)Key.Right] || _keys[(int)Key.D] ? 1f : 0f) - (_keys[(int)Key.Left] || _keys[(int)Key.A] ? 1f : 0f);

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
