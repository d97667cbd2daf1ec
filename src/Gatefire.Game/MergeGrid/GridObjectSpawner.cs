using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>Puts new and saved items on the merge board's tiles.</summary>
public sealed class GridObjectSpawner : Component
{
    /// <summary>The board items are placed on.</summary>
    [Required] public GridSpawner gridSpawner = null!;

    /// <summary>The level-1 item placed by <see cref="SpawnNewLevelOne"/>.</summary>
    [Required] public Template levelOneObject = null!;
    /// <summary>The recipes that name the template of each category and level.</summary>
    [Required] public MergeRecipesControler recipes = null!;

    /// <summary>When set, each new item is one of these, drawn at random (one per category); else <see cref="levelOneObject"/>.</summary>
    public List<Template> levelOneChoices = [];

    /// <summary>The first tile in board order with nothing on it, or null on a full board.</summary>
    public GridTile? FirstFreeTile()
    {
        foreach (var tile in gridSpawner.gridTiles)
        {
            if (!tile.isUsed)
            {
                return tile;
            }
        }
        return null;
    }

    /// <summary>Puts the level-1 item on the first free tile (editor command "SPAWN NEW L1"); a full board is left as it is.</summary>
    public DragObject? SpawnNewLevelOne()
    {
        var tile = FirstFreeTile();
        var template = levelOneChoices.Count > 0 ? levelOneChoices[LiveWorld.Random.Range(0, levelOneChoices.Count)] : levelOneObject;
        return tile.IsLive() && template != null ? tile.SpawnAtThis(template) : null;
    }

    /// <summary>
    /// Places the item of the record's category and exact level on tile <c>positionOnGrid</c>. False, with
    /// nothing placed, when there is no such tile or no such template.
    /// </summary>
    public bool SpawnExactObjectAtPosition(GridSaveData objectData)
    {
        var template = recipes.GetObjectForRecipe_ExactLevel(objectData.objectCategory, objectData.objectLevel);
        var tile = gridSpawner.TileById(objectData.positionOnGrid);
        if (template == null || !tile.IsLive())
        {
            return false;
        }
        tile.SpawnAtThis(template);
        return true;
    }
}
