using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Gatefire.Engine;

/// <summary>
/// The key-value preference store (ints, floats, strings) kept in <c>preferences.json</c> of the data
/// folder. Reads and writes go to memory; the file is written by <see cref="Save"/>, by
/// <see cref="SaveIfDue"/> within a second of an unsaved change, and by <see cref="Dispose"/>.
/// <para>
/// Writes are atomic: a temporary file in the same folder is flushed to disk, then swapped in with the
/// previous file kept as <c>preferences.json.bak</c>. A file that cannot be read is never overwritten: it
/// is moved aside as <c>preferences.json.corrupt-YYYYMMDD-HHMMSS</c>, one warning is logged and the store
/// starts from the backup (the last good copy) or empty.
/// </para>
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "preferences.json";

    private const int FormatVersion = 1;

    // Automatic saves are at most this far apart, and at most this late after a change is seen.
    private const double AutoSaveInterval = 1.0;

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private bool _dirty;
    private double _lastAutoSave = double.NegativeInfinity;
    private bool _saveFailing;

    // Set when an unreadable file could not be moved aside: writing would destroy it.
    private bool _saveBlocked;

    private PreferenceStore(string? filePath) => FilePath = filePath;

    /// <summary>Full path of <c>preferences.json</c>, or null for a store that lives only in memory.</summary>
    public string? FilePath { get; }

    /// <summary>True when some change has not been written to the file yet.</summary>
    public bool HasUnsavedChanges => _dirty;

    /// <summary>
    /// Opens the store of <paramref name="dataFolder"/> (created if missing), reading the file if there is
    /// one. An unreadable file is moved aside with a warning (see the type's remarks); this never throws
    /// for bad file contents.
    /// </summary>
    public static PreferenceStore Open(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        var store = new PreferenceStore(Path.Combine(Path.GetFullPath(dataFolder), FileName));
        store.Load();
        return store;
    }

    /// <summary>A store that is never written to disk (tools, benchmarks).</summary>
    public static PreferenceStore InMemory() => new(null);

    /// <summary>The int stored under <paramref name="key"/>; <paramref name="defaultValue"/> when missing or of another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(key, out var e) && e.Kind == EntryKind.Int ? e.Int : defaultValue;

    /// <summary>The float stored under <paramref name="key"/>; <paramref name="defaultValue"/> when missing or of another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        _entries.TryGetValue(key, out var e) && e.Kind == EntryKind.Float ? e.Float : defaultValue;

    /// <summary>The string stored under <paramref name="key"/>; <paramref name="defaultValue"/> when missing or of another type.</summary>
    public string GetString(string key, string defaultValue = "") =>
        _entries.TryGetValue(key, out var e) && e.Kind == EntryKind.String ? e.String! : defaultValue;

    /// <summary>Stores an int, replacing any value of any type under the key.</summary>
    public void SetInt(string key, int value) => Put(key, new Entry(EntryKind.Int, value, 0f, null));

    /// <summary>Stores a float (kept bit for bit), replacing any value under the key.</summary>
    public void SetFloat(string key, float value) => Put(key, new Entry(EntryKind.Float, 0, value, null));

    /// <summary>Stores a string (null is stored as empty), replacing any value under the key.</summary>
    public void SetString(string key, string? value) => Put(key, new Entry(EntryKind.String, 0, 0f, value ?? ""));

    /// <summary>True when a value of any type is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key) => _entries.ContainsKey(key);

    /// <summary>Removes the key and its value; a missing key is ignored.</summary>
    public void DeleteKey(string key)
    {
        if (_entries.Remove(key))
        {
            _dirty = true;
        }
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        if (_entries.Count > 0)
        {
            _entries.Clear();
            _dirty = true;
        }
    }

    /// <summary>
    /// Writes unsaved changes to the file now. A write that fails (disk full, no permission) logs one
    /// warning, keeps the changes and the old file, and is retried by the next save.
    /// </summary>
    public void Save()
    {
        if (!_dirty || FilePath == null || _saveBlocked)
        {
            return;
        }
        try
        {
            WriteAtomically(FilePath, Serialize());
            _dirty = false;
            _saveFailing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Game code calls Save freely and must not crash over it; say so once per failing run.
            if (!_saveFailing)
            {
                Log.Warning($"Preferences could not be saved to {FilePath}: {ex.Message}");
            }
            _saveFailing = true;
        }
    }

    /// <summary>
    /// Saves when there are unsaved changes and the last automatic save is at least a second old. The host
    /// calls this every frame with its unscaled clock, so a change reaches the disk within about a second
    /// without writing the file every frame.
    /// </summary>
    public void SaveIfDue(double nowSeconds)
    {
        if (!_dirty || nowSeconds - _lastAutoSave < AutoSaveInterval)
        {
            return;
        }
        _lastAutoSave = nowSeconds;
        Save();
    }

    /// <summary>Saves pending changes (clean exit). The store stays usable in memory afterwards.</summary>
    public void Close() => Save();

    /// <summary>Same as <see cref="Close"/>.</summary>
    public void Dispose() => Close();

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.TryGetValue(key, out var old) && old.SameAs(entry))
        {
            return;
        }
        _entries[key] = entry;
        _dirty = true;
    }

    private void Load()
    {
        var path = FilePath!;
        var backup = path + ".bak";
        string? problem = null;
        if (File.Exists(path))
        {
            problem = TryRead(path, _entries);
            if (problem == null)
            {
                return;
            }
            _entries.Clear();
        }
        else if (!File.Exists(backup))
        {
            return; // First run.
        }

        // The main file is bad or gone (an interrupted recovery, say): fall back on the last good copy.
        var message = new StringBuilder();
        if (problem != null)
        {
            var aside = MoveAside(path);
            if (aside == null)
            {
                _saveBlocked = true;
                Log.Warning($"{FileName} could not be read ({problem}) nor moved aside; preferences will not be saved this run.");
                return;
            }
            message.Append(CultureInfo.InvariantCulture, $"{FileName} could not be read ({problem}); it was kept as {Path.GetFileName(aside)}");
        }
        else
        {
            message.Append(CultureInfo.InvariantCulture, $"{FileName} is missing");
        }
        if (File.Exists(backup))
        {
            var backupProblem = TryRead(backup, _entries);
            if (backupProblem == null)
            {
                message.Append("; restored the last good copy");
                _dirty = true;
            }
            else
            {
                _entries.Clear();
                // Moved aside too, or the next save's backup step would replace it unseen.
                var asideBackup = MoveAside(backup);
                _saveBlocked = asideBackup == null;
                message.Append(CultureInfo.InvariantCulture, $"; the backup could not be read either ({backupProblem}) and was kept as {Path.GetFileName(asideBackup ?? backup)}; starting empty");
            }
        }
        else
        {
            message.Append("; no backup, starting empty");
        }
        message.Append('.');
        Log.Warning(message.ToString());
    }

    /// <summary>Renames a bad file to a fresh "corrupt-" name; returns the new path, or null when that failed.</summary>
    private static string? MoveAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(target); n++)
        {
            target = $"{path}.corrupt-{stamp}-{n}";
        }
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Reads a preferences file into <paramref name="into"/>; returns the problem, or null when it is good.</summary>
    private static string? TryRead(string path, Dictionary<string, Entry> into)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex.Message;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "not a JSON object";
            }
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out var v) || v != FormatVersion)
            {
                return "unknown version";
            }
            if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
            {
                return "no entries object";
            }
            foreach (var p in entries.EnumerateObject())
            {
                if (!TryReadEntry(p.Value, out var entry))
                {
                    return $"bad entry '{p.Name}'";
                }
                into[p.Name] = entry;
            }
            return null;
        }
        catch (JsonException ex)
        {
            return $"invalid JSON at line {ex.LineNumber + 1}";
        }
    }

    private static bool TryReadEntry(JsonElement e, out Entry entry)
    {
        entry = default;
        if (e.ValueKind != JsonValueKind.Object)
        {
            return false;
        }
        var count = 0;
        foreach (var p in e.EnumerateObject())
        {
            count++;
            var value = p.Value;
            switch (p.Name)
            {
                case "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i):
                    entry = new Entry(EntryKind.Int, i, 0f, null);
                    break;
                case "float" when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && float.IsFinite(f):
                    entry = new Entry(EntryKind.Float, 0, f, null);
                    break;
                case "float" when value.ValueKind == JsonValueKind.String && TryParseSpecialFloat(value.GetString()!, out var special):
                    entry = new Entry(EntryKind.Float, 0, special, null);
                    break;
                case "string" when value.ValueKind == JsonValueKind.String:
                    entry = new Entry(EntryKind.String, 0, 0f, value.GetString());
                    break;
                default:
                    return false;
            }
        }
        return count == 1;
    }

    // JSON has no NaN or infinity; they are written as strings so that every float round-trips.
    private static bool TryParseSpecialFloat(string s, out float value)
    {
        value = s switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        return s is "NaN" or "Infinity" or "-Infinity";
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("entries");
            // Sorted, so that the file does not churn between saves.
            var keys = new List<string>(_entries.Keys);
            keys.Sort(StringComparer.Ordinal);
            foreach (var key in keys)
            {
                var e = _entries[key];
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case EntryKind.Int:
                        w.WriteNumber("int", e.Int);
                        break;
                    case EntryKind.Float when float.IsFinite(e.Float):
                        // The writer emits the shortest text that parses back to the same float.
                        w.WriteNumber("float", e.Float);
                        break;
                    case EntryKind.Float:
                        w.WriteString("float", float.IsNaN(e.Float) ? "NaN" : e.Float > 0 ? "Infinity" : "-Infinity");
                        break;
                    default:
                        w.WriteString("string", e.String);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void WriteAtomically(string target, byte[] contents)
    {
        var folder = Path.GetDirectoryName(target)!;
        Directory.CreateDirectory(folder);
        // Same folder as the target, so that the final rename cannot cross file systems.
        var temp = Path.Combine(folder, $"{Path.GetFileName(target)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(target))
            {
                File.Replace(temp, target, target + ".bak", ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(temp, target);
            }
        }
        finally
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }

    private enum EntryKind : byte
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(EntryKind Kind, int Int, float Float, string? String)
    {
        // Bitwise for floats, so that storing NaN or -0 over a different bit pattern still counts as a change.
        public bool SameAs(Entry other) =>
            Kind == other.Kind && Int == other.Int && String == other.String
            && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float);
    }
}
