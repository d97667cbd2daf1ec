using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>The money balance. (Empty: filled by the work that builds it.)</summary>
public class PlayerMoney : Component
{
}
