using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>Puts new and saved items on the merge board's tiles. (Empty: filled by the work that builds it.)</summary>
public class GridObjectSpawner : Component
{
}
