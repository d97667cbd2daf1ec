using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>The money balance label. (Empty: filled by the work that builds it.)</summary>
public class PlayerMoneyUi : Component
{
}
