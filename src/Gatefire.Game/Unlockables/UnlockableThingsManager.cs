using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>Remembers an unlock in this level and shows the announcement panel. (Empty: filled by the work that builds it.)</summary>
public class UnlockableThingsManager : Component
{
}
