/*
 * Checks the merge grid's layout, its neighbour search and the recipe lookup without loading the
 * game's scene. Board() builds a small grid from a bare tile template, and the recipe test makes
 * its recipes from empty named templates. Tile ids count from 1 in list order, so the tests fetch
 * a tile at index id - 1.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.MergeGrid;

public sealed class GridTests
{
    /// <summary>
    /// Builds a grid whose tiles each have a Holder child, as the tile component needs one to refer
    /// to. The spawner's parent is the board object itself, so it is set inside the build callback.
    /// One frame is stepped before returning, so callers find gridTiles filled.
    /// </summary>
    private static GridSpawner Board(TestWorld t, int rows = 5, int columns = 5, float fixX = 1, float fixY = 1)
    {
        var tile = TestWorld.Template("GridTile", o =>
        {
            var holder = new SceneObject("Holder");
            holder.Transform.SetParent(o.Transform, keepWorldPose: false);
            o.AddComponent(new GridTile { holderPosition = holder.Transform });
        });
        GridSpawner spawner = null!;
        t.Build("Board", o =>
        {
            spawner = (GridSpawner)o.AddComponent(new GridSpawner
            {
                rows = rows,
                columns = columns,
                distance = 1,
                distanceFixes = new Vector2(fixX, fixY),
                tileTemplate = tile,
            });
            spawner.parent = o.Transform;
        });
        t.Step();
        return spawner;
    }

    /// <summary>
    /// Ids run along z first and then move on in x. With five tiles to a column, tile 6 is the
    /// first of the second column and stands at x -1, z -2, while tile 25 ends at 2, 2.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, -2, -2)]
    [InlineData(1, 1, 2, -2, -1)]
    [InlineData(1, 1, 6, -1, -2)]
    [InlineData(1, 1, 25, 2, 2)]
    [InlineData(0, 0, 25, -2, -2)] // without the stretch every tile stands at the start corner
    public void Tiles_are_numbered_row_by_row_inside_columns_around_the_board_centre(float fixX, float fixY, int id, float x, float z)
    {
        using var t = new TestWorld();
        var board = Board(t, fixX: fixX, fixY: fixY);

        Assert.Equal(Enumerable.Range(1, 25), board.gridTiles.Select(g => g.id));
        var tile = board.gridTiles[id - 1];
        Assert.Equal(new Vector3(x, 0, z), tile.Transform.Position);
        Assert.Equal($"tile {id}", tile.Name);
        Assert.Same(board.Transform, tile.Transform.Parent);
    }

    /// <summary>
    /// In a 5 by 5 grid the neighbours of 7 are 6 and 8 in its own column and 2 and 12 in the
    /// columns beside it. Tile 6 starts a column, so 5 is not its neighbour although the ids are
    /// adjacent. With one row, the previous id is also the tile one column back, so 1 is listed
    /// twice.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 7, "2 6 8 12")]
    [InlineData(5, 5, 6, "1 7 11")] // first of its column
    [InlineData(5, 5, 5, "4 10")] // last of its column
    [InlineData(1, 3, 2, "1 1 3")] // one row: the tile before passes two tests
    public void Neighbours_are_the_four_way_tiles_in_board_order(int rows, int columns, int id, string expected)
    {
        using var t = new TestWorld();
        var board = Board(t, rows, columns);

        var found = board.gridTiles[id - 1].FindNeighbours();

        Assert.Equal(expected, string.Join(" ", found.Select(n => n.id)));
        // The search logs one line per tile found, in the same order and with duplicates included.
        Assert.Equal(found.Select(n => $"neighbour has id {n.id}"), t.LogLines.Messages().Where(m => m.StartsWith("neighbour", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Levels count from 1, so level 2 of Gem is the second template of the later recipe.
    /// </summary>
    [Theory]
    [InlineData("Gem", 1, "GemB1")] // two recipes of one name: the later one wins
    [InlineData("Gem", 2, "GemB2")]
    [InlineData("Gem", 3, null)] // past the later one's list, though the earlier one is longer
    [InlineData("Tower", 1, "Tower1")]
    [InlineData("Nope", 1, "GemA1")] // a name no recipe has: the first recipe's first template
    public void A_recipe_lookup_takes_the_last_recipe_of_the_name(string name, int level, string? expected)
    {
        using var t = new TestWorld();
        MergeRecipe Recipe(string recipeName, params string[] items) =>
            new() { recipeName = recipeName, recipeObjects = [.. items.Select(i => (Template?)TestWorld.Template(i, _ => { }))] };
        var recipes = new MergeRecipes { recipes = [Recipe("Gem", "GemA1", "GemA2", "GemA3"), Recipe("Tower", "Tower1"), Recipe("Gem", "GemB1", "GemB2")] };

        var found = recipes.GetObjectForRecipe(name, level);

        Assert.Equal(expected, found?.Prototype.Name);
        // Just the null result logs an error. The fallback for an unknown name must stay silent.
        Assert.Equal(expected == null ? [$"null for {name} level {level}"] : [], t.LogLines.Messages(LogLevel.Error));
    }
}
