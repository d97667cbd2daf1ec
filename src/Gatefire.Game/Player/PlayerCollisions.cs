using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>Dispatches what the character touches by collider tag. (Empty: filled by the work that builds it.)</summary>
public class PlayerCollisions : Component
{
}
