using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>The level counter kept in the preference store. (Empty: filled by the work that builds it.)</summary>
public class PlayerLeveling : Component
{
}
