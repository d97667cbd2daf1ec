using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>The flight result label. (Empty: filled by the work that builds it.)</summary>
public class FlightScore : Component
{
}
