using System.Numerics;
using System.Text.RegularExpressions;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.MergeGrid;

/// <summary>
/// The game's Merge scene in a test world, started on a given save file and played with the pointer as
/// a player would: press on an item, carry it, release.
/// </summary>
internal sealed class MergeBoard : IDisposable
{
    static MergeBoard() => TypeRegistry.Register(GameAssembly.Assembly);

    public MergeBoard(string? savedFile = null, int money = 0, bool load = true, byte[]? savedBytes = null)
    {
        T = new TestWorld(scenes: new ContentLibrary(ContentLibrary.Locate()));
        if (savedFile != null)
        {
            File.WriteAllText(SavePath, savedFile);
        }
        if (savedBytes != null)
        {
            File.WriteAllBytes(SavePath, savedBytes);
        }
        T.Preferences.SetInt("PLAYERMONEY", money);
        T.World.LoadSceneNow("Merge");
        if (load)
        {
            T.StepUntil(() => Saving.loadRan);
        }
    }

    public TestWorld T { get; }

    public string SavePath => Path.Combine(T.DataFolder, "gridSaveData.json");

    public GridSaveSystem Saving => T.World.FindObjectOfType<GridSaveSystem>()!;

    public GridSpawner Spawner => T.World.FindObjectOfType<GridSpawner>()!;

    public GridTile Tile(int id) => Spawner.gridTiles[id - 1];

    /// <summary>Writes so far: each write logs the file's path.</summary>
    public int Writes => T.LogLines.Messages().Count(m => m == SavePath);

    /// <summary>A saved board as text: "Gem2@3" per record.</summary>
    public static string Describe(IEnumerable<GridSaveData> records) =>
        string.Join(" ", records.Select(r => $"{r.objectCategory}{r.objectLevel}@{r.positionOnGrid}").Order(StringComparer.Ordinal));

    /// <summary>One record of a save file.</summary>
    public static string Record(string category, int level, int tile) =>
        $$"""{"objectCategory": "{{category}}", "objectLevel": {{level}}, "positionOnGrid": {{tile}}}""";

    /// <summary>A save file of records written as "Gem2@3".</summary>
    public static string SaveFile(string board) =>
        "{\"currentData\": [" + string.Join(", ", board.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(r =>
        {
            var m = Regex.Match(r, @"^([A-Za-z]+)(-?\d+)@(-?\d+)$");
            return Record(m.Groups[1].Value, int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value));
        })) + "]}";

    /// <summary>The on-screen message showing now, or null.</summary>
    public string? Message()
    {
        var banner = T.World.Find("Canvas/Message");
        return banner != null && banner.ActiveSelf ? T.World.Find("Canvas/Message/Text")!.GetComponent<UiText>()!.text : null;
    }

    /// <summary>The items on the board now, as text, after checking that exactly their tiles are used.</summary>
    public string Live()
    {
        var items = T.World.FindObjectsOfType<DragObject>().Where(d => d.IsLive() && d.Enabled).ToList();
        var used = Spawner.gridTiles.Where(t => t.isUsed).Select(t => t.id).Order();
        Assert.Equal(items.Select(i => i.parentTile!.id).Distinct().Order(), used);
        foreach (var item in items)
        {
            Assert.Equal(item.parentTile!.HolderPoint, item.Transform.Position);
        }
        return Describe(items.Select(i => i.myData));
    }

    /// <summary>The board in the file on disk.</summary>
    public string Saved()
    {
        Assert.Null(GridSaveSystem.Read(SavePath, out var records));
        return Describe(records);
    }

    /// <summary>Where a point of the world is on the screen.</summary>
    public Vector2 Screen(Vector3 world)
    {
        var p = T.World.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The screen point over an item standing on <paramref name="tile"/>.</summary>
    public Vector2 OverTile(int tile) => Screen(Tile(tile).HolderPoint + new Vector3(0, 0.3f, 0));

    /// <summary>Presses at <paramref name="from"/>, carries to <paramref name="to"/> over 20 frames, holds, releases, and lets it settle.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        var input = T.World.Input;
        input.SetPointer(from, held: true);
        T.Step();
        for (var i = 1; i <= 20; i++)
        {
            input.SetPointer(Vector2.Lerp(from, to, i / 20f), held: true);
            T.Step();
        }
        T.Step(15);
        input.SetPointer(to, held: false);
        T.StepSeconds(0.6f);
    }

    public void Drag(int fromTile, int toTile) => Drag(OverTile(fromTile), OverTile(toTile));

    public void Dispose() => T.Dispose();
}
