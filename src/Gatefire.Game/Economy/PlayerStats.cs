using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>The player's upgradable stats. (Empty: filled by the work that builds it.)</summary>
public class PlayerStats : Component
{
}
