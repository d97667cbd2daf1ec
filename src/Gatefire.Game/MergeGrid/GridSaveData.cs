namespace Gatefire.Game;

/// <summary>One item on the merge board: its category, level and tile number. Each item's own save record.</summary>
public sealed class GridSaveData
{
    public string objectCategory = "";

    /// <summary>1-based.</summary>
    public int objectLevel;

    /// <summary>Number of the item's tile (1-based).</summary>
    public int positionOnGrid;
}
