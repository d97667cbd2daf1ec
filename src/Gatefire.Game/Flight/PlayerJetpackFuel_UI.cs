using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>The fuel gauge. (Empty: filled by the work that builds it.)</summary>
public class PlayerJetpackFuel_UI : Component
{
}
