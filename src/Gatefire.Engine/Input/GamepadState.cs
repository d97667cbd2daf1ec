using System.Numerics;

namespace Gatefire.Engine;

/// <summary>
/// One gamepad as the host read it this frame (see <see cref="InputState.AddGamepad"/>): the D-pad, the
/// left stick (x right, y down, each -1 to 1) and the three buttons the game uses.
/// </summary>
public readonly record struct GamepadState(bool Left, bool Right, bool Up, bool Down, Vector2 LeftStick, bool A, bool B, bool Start);
