using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>The common base of the gates; the player's collisions tell gate kinds apart by the deriving type.</summary>
public class Gate : Component
{
}
