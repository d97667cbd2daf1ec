using System.Globalization;
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>One tile of the merge board: its number, whether an item belongs to it, and where that item stands.</summary>
public sealed class GridTile : Component
{
    /// <summary>The tile's number, 1-based.</summary>
    [NotSerialized] public int id;

    /// <summary>Shows <see cref="id"/>; optional.</summary>
    public WorldText? idLabel;

    [NotSerialized] public GridSpawner? gridSpawner;

    /// <summary>An item stands on (or belongs to) this tile.</summary>
    [NotSerialized] public bool isUsed;

    /// <summary>Where an item on this tile is placed.</summary>
    [Required] public Transform holderPosition = null!;

    /// <summary>Stores the number and the board, labels the tile and names it "tile {0}".</summary>
    public void SetInfo(int idToSet, GridSpawner spawnerToSet)
    {
        id = idToSet;
        gridSpawner = spawnerToSet;
        if (idLabel.IsLive())
        {
            idLabel.text = id.ToString(CultureInfo.CurrentCulture);
        }
        SceneObject.Name = string.Create(CultureInfo.InvariantCulture, $"tile {id}");
    }

    /// <summary>Where an item on this tile stands (the holder, else the tile itself).</summary>
    public Vector3 HolderPoint => holderPosition.Position;

    /// <summary>
    /// Marks the tile used and places a copy of <paramref name="toSpawn"/> on it, tied to this tile and
    /// registered for saving. Does not look at <see cref="isUsed"/> first: callers choose the tile.
    /// </summary>
    public DragObject? SpawnAtThis(Template toSpawn)
    {
        isUsed = true;
        var copy = LiveWorld.Spawn(toSpawn, HolderPoint, Quaternion.Identity);
        var item = copy.GetComponent<DragObject>();
        item?.SetMainParent(this);
        return item;
    }

    /// <summary>The four-way neighbours (editor command "FIND NEIGHBOURS"); a tile can be listed twice on a one-row board.</summary>
    public List<GridTile> FindNeighbours()
    {
        var found = new List<GridTile>();
        if (!gridSpawner.IsLive())
        {
            return found;
        }
        var n = id;
        var r = gridSpawner.rows;
        foreach (var t in gridSpawner.gridTiles)
        {
            // One entry per test that holds, in this order.
            if (t.id == n - r)
            {
                found.Add(t);
            }
            if (t.id == n + r)
            {
                found.Add(t);
            }
            if (t.id == n - 1 && n % r != 1)
            {
                found.Add(t);
            }
            if (t.id == n + 1 && n % r != 0)
            {
                found.Add(t);
            }
        }
        foreach (var t in found)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"neighbour has id {t.id}"));
        }
        return found;
    }
}
