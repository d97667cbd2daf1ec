using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>The on-screen debug panel. (Empty: filled by the work that builds it.)</summary>
public class StatsDebug : Component
{
}
