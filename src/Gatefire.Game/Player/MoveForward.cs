using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>Runs the character forward along its own forward axis. (Empty: filled by the work that builds it.)</summary>
public class MoveForward : Component
{
}
