using System.Collections;
using System.Text.Json;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Keeps the merge board's items in <c>gridSaveData.json</c> of the data folder
/// (<c>GridSpawner.saving</c>): rewrites it shortly after every registration change, at once
/// whenever an item settles, and places the saved items back 0.5 seconds after start.
/// <para>
/// The file on disk always holds a whole board: every write lists every registered item (a write in the
/// middle of a collection pass would otherwise drop the items not yet gathered, and a kill right then
/// would lose them), and it is written to a temporary file, flushed to disk and renamed over the old
/// one, so a kill mid-write leaves the previous board. A file that does not load is renamed aside whole
/// (<c>gridSaveData.json.corrupt-YYYYMMDD-HHMMSS</c>) and the board goes on with what could be placed.
/// </para>
/// </summary>
public sealed class GridSaveSystem : Component
{
    /// <summary>A board file is a few kilobytes; anything near this is not one, and is not read into memory.</summary>
    public const int MaxFileBytes = 4 << 20;

    /// <summary>More records than this is no board the game wrote; placing them all would stall the start.</summary>
    public const int MaxRecords = 256;

    private const string GridFileName = "gridSaveData.json";

    /// <summary>Puts the saved items back on their tiles.</summary>
    [Required] public GridObjectSpawner spawner = null!;

    /// <summary>Says on screen that there was no board to load.</summary>
    [Required] public OnScreenMessage message = null!;

    /// <summary>Items registered on the board, in registration order.</summary>
    [NotSerialized] public List<DragObject> allDragObjects = [];

    /// <summary>The records of the last write: the items' own record objects, not copies.</summary>
    [NotSerialized] public List<GridSaveData> allData_Current = [];

    /// <summary>The records read from the file.</summary>
    [NotSerialized] public List<GridSaveData> allData_Loaded = [];

    [NotSerialized] public string saveFilePath = "";

    /// <summary>Loading has run to its end; nothing is written before.</summary>
    [NotSerialized] public bool loadedData;

    /// <summary>Loading has run, well or not (the spawn button waits for it, so that a bought item never lands under a saved one).</summary>
    [NotSerialized] public bool loadRan;

    private readonly string fileName = GridFileName;
    private bool _passPending;
    private bool _writeFailing;

    protected override void OnCreate()
    {
        var folder = LiveWorld.Services.DataFolder;
        saveFilePath = string.IsNullOrEmpty(folder) ? "" : Path.Combine(folder, fileName);
        allDragObjects = [];
        allData_Current = [];
        allData_Loaded = [];
    }

    protected override void OnStart() => Schedule(LoadGridData, 0.5f);

    protected override void OnDeactivate()
    {
        // Leaving the board (back button, closing the window) must not drop a change still waiting for its pass.
        if (_passPending)
        {
            _passPending = false;
            StopAllRoutines();
            SaveGridData();
        }
    }

    /// <summary>Registers an item placed on a tile and restarts the collection pass.</summary>
    public void AddDragObject(DragObject objectToAdd)
    {
        allDragObjects.Add(objectToAdd);
        RestartPass();
    }

    /// <summary>Unregisters an item (its first occurrence) and restarts the collection pass.</summary>
    public void RemoveDragObject(DragObject objectToRemove)
    {
        allDragObjects.Remove(objectToRemove);
        RestartPass();
    }

    /// <summary>Writes every registered item's record to the file; nothing before loading has finished.</summary>
    public void SaveGridData()
    {
        if (!loadedData || saveFilePath.Length == 0)
        {
            return;
        }
        allData_Current.Clear();
        foreach (var item in allDragObjects)
        {
            allData_Current.Add(item.myData);
        }
        var text = Serialize(allData_Current, indented: true);
        try
        {
            WriteAtomically(saveFilePath, text);
            _writeFailing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailing)
            {
                Log.Warning($"{fileName} could not be written to {saveFilePath}: {ex.Message}");
            }
            _writeFailing = true;
            return;
        }
        Log.Info(Serialize(allData_Current, indented: false));
        Log.Info(saveFilePath);
    }

    /// <summary>Places the saved items on their tiles; scheduled 0.5 seconds after start.</summary>
    public void LoadGridData()
    {
        loadRan = true;
        if (saveFilePath.Length == 0)
        {
            return;
        }
        RemoveStaleTemporaries();
        if (File.Exists(saveFilePath))
        {
            var problem = Read(saveFilePath, out var records);
            if (problem != null)
            {
                KeepAside(problem, "the board starts empty");
                return;
            }
            allData_Loaded = records;
            string? skipped = null;
            // A tile holds one item: the first record for a tile keeps it, and the ones after it go to
            // free tiles once every record with a tile of its own is placed.
            var displaced = new List<int>();
            for (var i = 0; i < records.Count; i++)
            {
                var record = records[i];
                if (spawner.gridSpawner.TileById(record.positionOnGrid) is { isUsed: true })
                {
                    displaced.Add(i);
                    continue;
                }
                if (!spawner.SpawnExactObjectAtPosition(record))
                {
                    skipped ??= $"record {i + 1} ({record.objectCategory} level {record.objectLevel} on tile {record.positionOnGrid}) has no tile or no item";
                }
            }
            var moved = 0;
            foreach (var i in displaced)
            {
                var record = records[i];
                if (spawner.FirstFreeTile() is not { } free)
                {
                    skipped ??= $"record {i + 1} ({record.objectCategory} level {record.objectLevel}) is on tile {record.positionOnGrid}, which another item holds, and no tile is free";
                    continue;
                }
                record.positionOnGrid = free.id;
                if (spawner.SpawnExactObjectAtPosition(record))
                {
                    moved++;
                }
                else
                {
                    skipped ??= $"record {i + 1} ({record.objectCategory} level {record.objectLevel}) has no item";
                }
            }
            if (skipped != null)
            {
                KeepAside(skipped, "the board goes on with the items that could be placed");
                return;
            }
            if (moved > 0)
            {
                Log.Warning($"{fileName} put {moved} {(moved == 1 ? "item" : "items")} on a tile another item held; {(moved == 1 ? "it was" : "they were")} moved to free tiles.");
            }
        }
        else
        {
            message.ShowMessage("no json", new Color(1, 1, 1, 1), new Color(1, 0, 0, 1), 3f);
        }
        loadedData = true;
    }

    /// <summary>Editor command "OPEN FOLDER": opens the folder that holds the data folder.</summary>
    public void OpenSaveFolder()
    {
        var folder = LiveWorld.Services.DataFolder;
        var parentFolder = string.IsNullOrEmpty(folder) ? null : Path.GetDirectoryName(folder);
        if (string.IsNullOrEmpty(parentFolder))
        {
            Log.Warning("Save file path is invalid.");
            return;
        }
        LiveWorld.Services.Opener.Open("file://" + parentFolder);
    }

    /// <summary>
    /// Reads a grid save file. Returns the problem (nothing is read then), or null with the records.
    /// Never throws for bad contents: invalid UTF-8, wrong types and out-of-range numbers are problems.
    /// </summary>
    public static string? Read(string path, out List<GridSaveData> records)
    {
        records = [];
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes)
            {
                return $"it is {info.Length} bytes long";
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex.Message;
        }
        return Parse(bytes, records);
    }

    /// <summary>Parses the file's bytes into <paramref name="records"/>; returns the problem, or null.</summary>
    public static string? Parse(ReadOnlySpan<byte> bytes, List<GridSaveData> records)
    {
        records.Clear();
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            bytes = bytes[3..];
        }
        // The JSON reader leaves the text inside strings unchecked until it is read out.
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            return "not UTF-8 text";
        }
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            using var doc = JsonDocument.ParseValue(ref reader);
            if (reader.Read())
            {
                return "text after the board";
            }
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "not a JSON object";
            }
            if (!root.TryGetProperty("currentData", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                return "no \"currentData\" list";
            }
            var index = 0;
            if (list.GetArrayLength() > MaxRecords)
            {
                return $"it lists more than {MaxRecords} items";
            }
            foreach (var element in list.EnumerateArray())
            {
                index++;
                if (!TryReadRecord(element, out var record))
                {
                    records.Clear();
                    return $"record {index} is not a category, a level and a tile number";
                }
                records.Add(record);
            }
            return null;
        }
        catch (JsonException ex)
        {
            records.Clear();
            return $"invalid JSON at line {(ex.LineNumber ?? 0) + 1}";
        }
        catch (InvalidOperationException)
        {
            // An escape such as "\uDC00" is valid JSON but no Unicode text; it only fails once read out.
            records.Clear();
            return "a text that is not Unicode";
        }
    }

    /// <summary>The file's text for <paramref name="records"/>: "currentData" with one object per item.</summary>
    public static string Serialize(IReadOnlyList<GridSaveData> records, bool indented)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = indented }))
        {
            w.WriteStartObject();
            w.WriteStartArray("currentData");
            foreach (var r in records)
            {
                w.WriteStartObject();
                w.WriteString("objectCategory", r.objectCategory);
                w.WriteNumber("objectLevel", r.objectLevel);
                w.WriteNumber("positionOnGrid", r.positionOnGrid);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static bool TryReadRecord(JsonElement e, out GridSaveData record)
    {
        record = new GridSaveData();
        if (e.ValueKind != JsonValueKind.Object
            || !e.TryGetProperty("objectCategory", out var category) || category.ValueKind != JsonValueKind.String
            || !e.TryGetProperty("objectLevel", out var level) || level.ValueKind != JsonValueKind.Number || !level.TryGetInt32(out var l)
            || !e.TryGetProperty("positionOnGrid", out var tile) || tile.ValueKind != JsonValueKind.Number || !tile.TryGetInt32(out var p))
        {
            return false;
        }
        record.objectCategory = category.GetString()!;
        record.objectLevel = l;
        record.positionOnGrid = p;
        return true;
    }

    private void RestartPass()
    {
        StopAllRoutines();
        _passPending = true;
        StartRoutine(CollectionPass());
    }

    /// <summary>
    /// One frame, then 0.05 seconds per registered item, then a write: a burst of changes (a merge is
    /// three) gives one write. The write itself takes the whole list, whatever the pass has reached.
    /// </summary>
    private IEnumerator CollectionPass()
    {
        yield return null;
        for (var i = 0; i < allDragObjects.Count; i++)
        {
            yield return Wait.Seconds(0.05f);
        }
        _passPending = false;
        SaveGridData();
    }

    /// <summary>
    /// A file that does not load is renamed aside whole, so the board can be played and saved again and the
    /// player's old board is still there to recover; when even the rename fails, nothing is written this time.
    /// </summary>
    private void KeepAside(string problem, string outcome)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{saveFilePath}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{saveFilePath}.corrupt-{stamp}-{n}";
        }
        try
        {
            File.Move(saveFilePath, aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{fileName} could not be loaded ({problem}); it is left as it was, and the board is not saved until it is opened again.");
            return;
        }
        Log.Warning($"{fileName} could not be loaded ({problem}); it was kept as {Path.GetFileName(aside)}, and {outcome}.");
        // The items placed are written by the pass their registration started, which runs after this.
        loadedData = true;
    }

    private void RemoveStaleTemporaries()
    {
        // Left by a run killed mid-write; the file they were meant to replace is still whole.
        try
        {
            var folder = Path.GetDirectoryName(saveFilePath)!;
            foreach (var stale in Directory.EnumerateFiles(folder, fileName + ".*.tmp"))
            {
                File.Delete(stale);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Harmless leftovers.
        }
    }

    private static void WriteAtomically(string target, string text)
    {
        var folder = Path.GetDirectoryName(target)!;
        Directory.CreateDirectory(folder);
        // Same folder as the target, so that the rename cannot cross file systems.
        var temp = Path.Combine(folder, $"{Path.GetFileName(target)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(System.Text.Encoding.UTF8.GetBytes(text + "\n"));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }
}
