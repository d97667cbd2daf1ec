using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>The player's weapon with its stats and shooting routine. (Empty: filled by the work that builds it.)</summary>
public class PlayerWeapon : Component
{
}
