namespace Gatefire.Game;

/// <summary>The root of the grid save file.</summary>
public sealed class GridSaveClass
{
    public List<GridSaveData> currentData = [];
}
