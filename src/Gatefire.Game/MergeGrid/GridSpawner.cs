using System.Globalization;
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Builds the merge board's tiles before its first frame, row by row inside columns, numbered 1, 2, 3 …
/// (tile c × <see cref="rows"/> + r + 1), and keeps them in creation order.
/// </summary>
public sealed class GridSpawner : Component
{
    /// <summary>Tiles per column (the inner loop).</summary>
    [Range(1, 20)] public int rows = 5;

    /// <summary>Number of columns (the outer loop).</summary>
    [Range(1, 20)] public int columns = 5;

    /// <summary>Spacing between tile centres, world units.</summary>
    [Range(0.01, 100)] public float distance = 1f;

    /// <summary>Centre of the board and parent of the tiles.</summary>
    [Required] public Transform parent = null!;

    /// <summary>The tile; it carries a <see cref="GridTile"/>.</summary>
    [Required] public Template tileTemplate = null!;

    /// <summary>Per-axis stretch of the spacing: x for the column step, y for the row step. The scene sets it.</summary>
    [Range(0, 100)] public Vector2 distanceFixes;

    /// <summary>Shows where a carried item would land; optional.</summary>
    public GridDropHint? dropHint;

    /// <summary>Burst played where two items merge; optional.</summary>
    public Template? mergeEffect;

    /// <summary>The recipes an item on the board merges by; without them nothing merges.</summary>
    public MergeRecipesControler? recipes;

    /// <summary>Keeps the board an item is put down on; optional.</summary>
    public GridSaveSystem? saving;

    /// <summary>Where an item says why it cannot merge; optional.</summary>
    public OnScreenMessage? message;

    /// <summary>Last number handed out.</summary>
    [NotSerialized] public int currentSpawningId;

    /// <summary>All tiles in creation order; entry k is tile k + 1.</summary>
    [NotSerialized] public List<GridTile> gridTiles = [];

    protected override void OnStart() => SpawnGrid();

    /// <summary>Builds the board around <see cref="parent"/>'s world position.</summary>
    public void SpawnGrid()
    {
        var p = parent.Position;
        if (columns <= 0)
        {
            return;
        }
        // The centring uses the plain spacing, without the stretch.
        var startX = p.X - distance * (columns - 1) * 0.5f;
        var startZ = p.Z - distance * (rows - 1) * 0.5f;
        for (var c = 0; c < columns; c++)
        {
            for (var r = 0; r < rows; r++)
            {
                currentSpawningId++;
                var position = new Vector3(startX + distance * c * distanceFixes.X, p.Y, startZ + distance * r * distanceFixes.Y);
                var copy = LiveWorld.Spawn(tileTemplate, position, Quaternion.Identity, parent.SceneObject);
                Log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"Spawned {copy.Name} at position: ({position.X:F2}, {position.Y:F2}, {position.Z:F2})"));
                var tile = copy.GetComponent<GridTile>();
                if (tile.IsLive())
                {
                    gridTiles.Add(tile);
                    tile.SetInfo(currentSpawningId, this);
                }
            }
        }
    }

    /// <summary>The tile numbered <paramref name="id"/>, or null when there is none.</summary>
    public GridTile? TileById(int id) => id >= 1 && id <= gridTiles.Count ? gridTiles[id - 1] : null;
}
