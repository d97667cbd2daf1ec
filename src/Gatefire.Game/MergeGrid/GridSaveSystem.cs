using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>Keeps the merge board's items in the grid save file. (Empty: filled by the work that builds it.)</summary>
public class GridSaveSystem : Component
{
}
