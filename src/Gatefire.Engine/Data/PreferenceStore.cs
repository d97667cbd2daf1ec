using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Gatefire.Engine;

/// <summary>
/// The key-value preference store (ints, floats, strings) kept in <c>preferences.json</c> of the data
/// folder. Reads and writes go to memory; the file is written by <see cref="Save"/>, by
/// <see cref="SaveIfDue"/> within a second of an unsaved change, and by <see cref="Flush"/> and
/// <see cref="Dispose"/>.
/// <para>
/// Writing never stalls the caller: <see cref="Save"/> hands a snapshot to a background writer and
/// returns. Saves asked for while a write is under way are folded into one write, made by the first
/// call of <see cref="Save"/>, <see cref="SaveIfDue"/> or <see cref="Flush"/> after it ends. The store
/// belongs to one thread (the game's); only the writer runs elsewhere.
/// <see cref="Flush"/> waits until every change is on disk or has failed. Each write is atomic and
/// durable: a temporary file in the same folder is flushed to disk, then swapped in with the previous
/// file kept as <c>preferences.json.bak</c>. A write that fails keeps the old file and the changes; later
/// saves try again, and <see cref="SaveProblem"/> and <see cref="UnsavedKeys"/> say what is not on disk.
/// </para>
/// <para>
/// Reading never throws for what is in a file. A file that cannot be read as a whole (not JSON, not
/// UTF-8, an unknown version) is moved aside as <c>preferences.json.corrupt-YYYYMMDD-HHMMSS</c> and the
/// store starts from the backup (the last good copy) or empty. A file with some bad entries keeps its
/// good ones; it is moved aside the same way, with its bytes as they were, and a bad entry's value comes
/// from the backup when that has it. Either way one warning is logged.
/// </para>
/// <para>
/// The store expects to be the only writer of its folder (the host holds a <see cref="DataFolderLock"/>):
/// temporary files left by a save that was killed are deleted when it opens.
/// </para>
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "preferences.json";

    private const int FormatVersion = 1;

    // Automatic saves (and the retries of failed ones) are at most this far apart, and at most this late after a change.
    private const double AutoSaveInterval = 1.0;

    // How long a flush waits for the writer; only a disk that hangs takes longer.
    private static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(10);

    // Stores of this process by file, so that opening a file waits for what another store is still writing to it.
    private static readonly Dictionary<string, WeakReference<PreferenceStore>> OpenStores = new(StringComparer.Ordinal);

    // Room for more keys than the game writes: a key set for the first time during a level (an unlock)
    // grows no table, and a save copies the entries without a new array.
    private const int RoomForKeys = 32;

    private readonly Dictionary<string, Entry> _entries = new(RoomForKeys, StringComparer.Ordinal);

    // The change counter of each key last changed (set or deleted): a key is unsaved while that is above _savedGeneration.
    private readonly Dictionary<string, long> _changedAt = new(RoomForKeys, StringComparer.Ordinal);
    private long _generation;
    // The change counter covered by the last save asked for, and by the last one written.
    private long _askedGeneration;
    private long _savedGeneration;
    private double _lastAutoSave = double.NegativeInfinity;

    // A save was asked for while a write was under way: it is written as soon as that ends.
    private bool _saveRequested;
    private bool _warnedFailure;

    // Set when an unreadable file could not be moved aside: writing would destroy it.
    private string? _saveBlocked;

    // Shared with the writer; guarded by _gate.
    private readonly object _gate = new();
    private bool _writing;
    private long _writtenGeneration;
    private string? _writeFailure;

    // What the write under way carries, taken on the game thread and then the writer's until it ends: a save
    // during a level copies the entries into it and hands it on, so it makes no garbage on the game thread.
    private readonly List<KeyValuePair<string, Entry>> _toWrite = new(RoomForKeys);
    private long _toWriteGeneration;
    private readonly SaveJob _saveJob;

    private PreferenceStore(string? filePath)
    {
        FilePath = filePath;
        _saveJob = new SaveJob(this);
    }

    /// <summary>Runs on the writer's thread before each write (tests hold the writer with it).</summary>
    internal Action? BeforeWrite { get; set; }

    /// <summary>Full path of <c>preferences.json</c>, or null for a store that lives only in memory.</summary>
    public string? FilePath { get; }

    /// <summary>
    /// True when some change waits for a save: none was asked for since (explicit or automatic), or its
    /// write failed. A change whose write is under way counts as saved; <see cref="Flush"/> waits for it.
    /// </summary>
    public bool HasUnsavedChanges
    {
        get
        {
            Collect();
            return FilePath != null && _generation != _askedGeneration;
        }
    }

    /// <summary>
    /// Why the last write did not reach the disk (disk full, no permission, a folder in the way), or
    /// null when it did or nothing has failed. Cleared by the next write that succeeds.
    /// </summary>
    public string? SaveProblem
    {
        get
        {
            Collect();
            return _saveBlocked ?? (_generation != _savedGeneration ? _writeFailure : null);
        }
    }

    /// <summary>The keys whose latest change is not on disk, sorted.</summary>
    public IReadOnlyList<string> UnsavedKeys
    {
        get
        {
            Collect();
            var keys = new List<string>();
            if (FilePath == null)
            {
                return keys;
            }
            foreach (var (key, at) in _changedAt)
            {
                if (at > _savedGeneration)
                {
                    keys.Add(key);
                }
            }
            keys.Sort(StringComparer.Ordinal);
            return keys;
        }
    }

    /// <summary>
    /// Opens the store of <paramref name="dataFolder"/> (created if missing), reading the file if there is
    /// one. An unreadable file is moved aside with a warning (see the type's remarks); this never throws
    /// for bad file contents.
    /// </summary>
    public static PreferenceStore Open(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        var path = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        var store = new PreferenceStore(path);
        lock (OpenStores)
        {
            if (OpenStores.TryGetValue(path, out var weak) && weak.TryGetTarget(out var other))
            {
                other.Flush();
            }
            if (OpenStores.Count >= 64)
            {
                foreach (var (key, w) in OpenStores)
                {
                    if (!w.TryGetTarget(out _))
                    {
                        OpenStores.Remove(key);
                    }
                }
            }
            OpenStores[path] = new WeakReference<PreferenceStore>(store);
        }
        store.Load();
        return store;
    }

    /// <summary>A store that is never written to disk (tools, benchmarks).</summary>
    public static PreferenceStore InMemory() => new(null);

    /// <summary>The int stored under <paramref name="key"/>; <paramref name="defaultValue"/> when missing or of another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(key, out var e) && e.Kind == EntryKind.Int ? e.Int : defaultValue;

    /// <summary>
    /// The whole number stored under <paramref name="key"/>, held to [<paramref name="min"/>, <paramref name="max"/>];
    /// <paramref name="defaultValue"/> when missing. A value outside the range, or a float or a string
    /// where a whole number belongs, is a bad entry like any other: the store as it stands is kept aside
    /// under a "corrupt-" name, one warning is logged, and the value brought into the range (a float cut
    /// toward zero, a string that reads as a whole number taken as one, else the default) replaces it.
    /// </summary>
    public int GetIntInRange(string key, int min, int max, int defaultValue = 0)
    {
        if (!_entries.TryGetValue(key, out var e))
        {
            return defaultValue;
        }
        if (e.Kind == EntryKind.Int && e.Int >= min && e.Int <= max)
        {
            return e.Int;
        }
        var usable = e.Kind switch
        {
            EntryKind.Int => (long)e.Int,
            EntryKind.Float when float.IsFinite(e.Float) => (long)Math.Clamp(MathF.Truncate(e.Float), long.MinValue, long.MaxValue),
            EntryKind.String when long.TryParse(e.String, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) => n,
            _ => defaultValue,
        };
        var value = (int)Math.Clamp(usable, min, max);
        var aside = KeepCopyAside();
        var wanted = min == int.MinValue && max == int.MaxValue ? "a whole number" : $"a whole number from {min} to {max}";
        Log.Warning($"Preferences: {Shown(key)} was {Describe(e)}, not {wanted}; it is now {value}"
            + (aside != null ? $" (the file as it was is kept as {Path.GetFileName(aside)})." : "."));
        SetInt(key, value);
        return value;
    }

    private static string Describe(Entry e) => e.Kind switch
    {
        EntryKind.Int => e.Int.ToString(CultureInfo.InvariantCulture),
        EntryKind.Float => $"the float {e.Float.ToString(CultureInfo.InvariantCulture)}",
        _ => $"the string \"{JsonEncodedText.Encode(e.String!.Length > 40 ? e.String[..40] + "..." : e.String)}\"",
    };

    // The entries as they stand, bad one included, written beside the file as a file that failed to read would be.
    private string? KeepCopyAside()
    {
        if (FilePath == null)
        {
            return null;
        }
        var target = FreshAsideName(FilePath);
        try
        {
            File.WriteAllBytes(target, Serialize([.. _entries]));
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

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
            Changed(key);
        }
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        if (_entries.Count == 0)
        {
            return;
        }
        foreach (var key in _entries.Keys)
        {
            Changed(key);
        }
        _entries.Clear();
    }

    /// <summary>
    /// Writes unsaved changes to the file, in the background: returns at once. A write that fails (disk
    /// full, no permission) logs one warning, keeps the changes and the old file, and is tried again by
    /// the next save.
    /// </summary>
    public void Save()
    {
        Collect();
        if (FilePath == null || _saveBlocked != null || (_generation == _askedGeneration && !_saveRequested))
        {
            return;
        }
        _askedGeneration = _generation;
        lock (_gate)
        {
            if (_writing)
            {
                _saveRequested = true;
                return;
            }
            _writing = true;
        }
        _saveRequested = false;
        _toWrite.Clear();
        foreach (var entry in _entries)
        {
            _toWrite.Add(entry);
        }
        _toWriteGeneration = _generation;
        ThreadPool.UnsafeQueueUserWorkItem(_saveJob, preferLocal: false);
    }

    private sealed class SaveJob(PreferenceStore store) : IThreadPoolWorkItem
    {
        public void Execute() => store.Write(store.FilePath!, Serialize(store._toWrite), store._toWriteGeneration, store.BeforeWrite);
    }

    /// <summary>
    /// Saves when there are unsaved changes and the last automatic save is at least a second old, and
    /// writes a save that waited for the writer. The host calls this every frame with its unscaled clock,
    /// so a change reaches the disk within about a second without writing the file every frame, and a
    /// failed write is tried again every second.
    /// </summary>
    public void SaveIfDue(double nowSeconds)
    {
        Collect();
        if (_saveRequested && !IsWriting())
        {
            Save();
            return;
        }
        if (_generation == _askedGeneration || nowSeconds - _lastAutoSave < AutoSaveInterval)
        {
            return;
        }
        _lastAutoSave = nowSeconds;
        Save();
    }

    /// <summary>
    /// Writes every change and waits until it is on disk or the write has failed (then
    /// <see cref="SaveProblem"/> says why). Used on exit and wherever the file is read next.
    /// </summary>
    public void Flush()
    {
        var deadline = DateTime.UtcNow + FlushTimeout;
        WaitForWriter(deadline);
        Collect();
        if (FilePath == null || _saveBlocked != null || _generation == _savedGeneration)
        {
            return;
        }
        // What is left, including a save that waited for the writer; a write that fails is not repeated here.
        Save();
        WaitForWriter(deadline);
        Collect();
    }

    /// <summary>
    /// One line for the end of a run when some changes never reached the disk, naming the keys and why;
    /// null when everything is saved.
    /// </summary>
    public string? DescribeUnsaved()
    {
        var keys = UnsavedKeys;
        if (FilePath == null || _generation == _savedGeneration)
        {
            return null;
        }
        var shown = new StringBuilder();
        for (var i = 0; i < keys.Count && i < 8; i++)
        {
            shown.Append(i == 0 ? "" : ", ").Append(Shown(keys[i]));
        }
        if (keys.Count > 8)
        {
            shown.Append(CultureInfo.InvariantCulture, $" and {keys.Count - 8} more");
        }
        var what = keys.Count == 0 ? "the recovered preferences" : shown.ToString();
        return $"Preferences were not saved to {FilePath} ({SaveProblem ?? "still being written"}); lost when this run ends: {what}.";
    }

    /// <summary>Writes pending changes and waits for them (clean exit). The store stays usable in memory afterwards.</summary>
    public void Close() => Flush();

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
        Changed(key);
    }

    private void Changed(string key)
    {
        _generation++;
        _changedAt[key] = _generation;
    }

    private bool IsWriting()
    {
        lock (_gate)
        {
            return _writing;
        }
    }

    private void WaitForWriter(DateTime deadline)
    {
        lock (_gate)
        {
            while (_writing)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left))
                {
                    return;
                }
            }
        }
    }

    /// <summary>Takes in what the writer finished: the saved generation, and a warning for a new failure.</summary>
    private void Collect()
    {
        long written;
        string? failure;
        bool writing;
        lock (_gate)
        {
            written = _writtenGeneration;
            failure = _writeFailure;
            writing = _writing;
        }
        if (written > _savedGeneration)
        {
            _savedGeneration = written;
            if (_savedGeneration == _generation)
            {
                _changedAt.Clear();
            }
        }
        if (failure != null && !writing && !_saveRequested)
        {
            _askedGeneration = _savedGeneration; // What that write carried waits for the next save.
        }
        if (failure == null)
        {
            if (_warnedFailure)
            {
                _warnedFailure = false;
                Log.Info($"Preferences are saved to {FilePath} again.");
            }
        }
        else if (!_warnedFailure)
        {
            // Game code saves freely and must not crash over it; say so once, and keep trying.
            _warnedFailure = true;
            Log.Warning($"Preferences could not be saved to {FilePath}: {failure}; trying again every second.");
        }
    }

    // The writer's side: runs on a pool thread, touches only the bytes it was given and the shared fields.
    private void Write(string target, byte[] contents, long generation, Action? beforeWrite)
    {
        string? failure = null;
        try
        {
            beforeWrite?.Invoke();
            WriteAtomically(target, contents);
        }
        catch (Exception ex)
        {
            // The system's words for a folder in the way are "already exists", which helps nobody.
            failure = Directory.Exists(target) ? $"{FileName} is a folder" : ex.Message.ReplaceLineEndings(" ");
        }
        finally
        {
            lock (_gate)
            {
                if (failure == null)
                {
                    _writtenGeneration = Math.Max(_writtenGeneration, generation);
                }
                _writeFailure = failure;
                _writing = false;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private void Load()
    {
        var path = FilePath!;
        var backup = path + ".bak";
        DeleteStaleTemporaryFiles(path);
        var main = File.Exists(path) ? ReadFile(path) : null;
        if (main is { IsClean: true })
        {
            Take(main.Entries);
            return;
        }
        if (main == null && !File.Exists(backup))
        {
            return; // First run.
        }

        // The main file is bad or gone (an interrupted recovery, say): keep it aside and fall back on the last good copy.
        var notes = new List<string>();
        if (main == null)
        {
            notes.Add($"{FileName} is missing");
        }
        else
        {
            var aside = MoveAside(path);
            if (aside == null)
            {
                _saveBlocked = $"{FileName} could not be moved aside";
            }
            var kept = aside == null ? "it could not be moved aside, so preferences will not be saved this run" : $"it was kept as {Path.GetFileName(aside)}";
            notes.Add(main.Problem != null
                ? $"{FileName} could not be read ({main.Problem}); {kept}"
                : $"{FileName} had {Count(main.BadEntries.Count, "bad entry", "bad entries")} ({Describe(main.BadEntries)}), left out; {kept}");
            Take(main.Entries);
        }
        var last = File.Exists(backup) ? ReadFile(backup) : null;
        if (main is { Problem: null })
        {
            // Only the bad entries are missing: the backup may still have them.
            var restored = 0;
            foreach (var key in main.BadKeys)
            {
                if (last != null && last.Entries.TryGetValue(key, out var e))
                {
                    _entries[key] = e;
                    restored++;
                }
            }
            if (restored > 0)
            {
                notes.Add($"{Count(restored, "entry was", "entries were")} restored from the last good copy");
            }
        }
        else if (last == null)
        {
            notes.Add("no backup, starting empty");
        }
        else if (last.Problem == null)
        {
            Take(last.Entries);
            notes.Add(last.IsClean ? "restored the last good copy" : $"restored the last good copy without its {Count(last.BadEntries.Count, "bad entry", "bad entries")} ({Describe(last.BadEntries)})");
        }
        if (last != null && !last.IsClean)
        {
            // Moved aside too, or the next save's backup step would replace it unseen.
            var asideBackup = MoveAside(backup);
            _saveBlocked ??= asideBackup == null ? $"{FileName}.bak could not be moved aside" : null;
            var keptBackup = Path.GetFileName(asideBackup ?? backup);
            notes.Add(last.Problem == null ? $"the backup was kept as {keptBackup}"
                : main is { Problem: null } ? $"the backup could not be read ({last.Problem}) and was kept as {keptBackup}"
                : $"the backup could not be read either ({last.Problem}) and was kept as {keptBackup}; starting empty");
        }
        // Whatever was recovered goes to disk at the next save.
        foreach (var key in _entries.Keys)
        {
            Changed(key);
        }
        if (_entries.Count == 0 && main != null)
        {
            _generation++; // An empty file in place of the one moved aside.
        }
        Log.Warning(string.Join("; ", notes) + ".");
    }

    private void Take(Dictionary<string, Entry> entries)
    {
        foreach (var (key, e) in entries)
        {
            _entries[key] = e;
        }
    }

    private static string Count(int n, string one, string many) => n == 1 ? $"1 {one}" : $"{n} {many}";

    private static string Describe(List<string> bad) =>
        bad.Count <= 3 ? string.Join(", ", bad) : $"{string.Join(", ", bad.GetRange(0, 3))}, ...";

    // A key as it appears in a message: escaped, so that bytes from a file cannot steer the terminal.
    private static string Shown(string key)
    {
        var text = JsonEncodedText.Encode(key.Length > 40 ? key[..40] + "..." : key).ToString();
        return text.Length == key.Length && !key.Contains(' ') ? key : $"\"{text}\"";
    }

    /// <summary>Deletes the temporary files of saves that never finished (the process was killed mid-write).</summary>
    private static void DeleteStaleTemporaryFiles(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        var removed = 0;
        try
        {
            foreach (var temp in Directory.EnumerateFiles(folder, Path.GetFileName(path) + ".*.tmp"))
            {
                try
                {
                    File.Delete(temp);
                    removed++;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // A read-only folder: the next save fails too and says so.
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return;
        }
        if (removed > 0)
        {
            Log.Info($"Removed {removed} temporary preference file{(removed == 1 ? "" : "s")} left by an interrupted save.");
        }
    }

    /// <summary>Renames a bad file to a fresh "corrupt-" name; returns the new path, or null when that failed.</summary>
    private static string? MoveAside(string path)
    {
        var target = FreshAsideName(path);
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

    private static string FreshAsideName(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(target); n++)
        {
            target = $"{path}.corrupt-{stamp}-{n}";
        }
        return target;
    }

    private sealed class FileContents
    {
        public Dictionary<string, Entry> Entries { get; } = new(StringComparer.Ordinal);

        /// <summary>Why the file as a whole cannot be read; null when its entries could be looked at.</summary>
        public string? Problem { get; set; }

        /// <summary>The bad entries as shown in the warning.</summary>
        public List<string> BadEntries { get; } = [];

        /// <summary>The names of the bad entries that have a name.</summary>
        public List<string> BadKeys { get; } = [];

        public bool IsClean => Problem == null && BadEntries.Count == 0;
    }

    private static FileContents ReadFile(string path)
    {
        try
        {
            return Parse(File.ReadAllBytes(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new FileContents { Problem = ex.Message.ReplaceLineEndings(" ") };
        }
    }

    private static FileContents Parse(byte[] bytes)
    {
        var read = new FileContents();
        // A byte-order mark is what some editors put in front of UTF-8; it is not part of the JSON.
        var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        var text = bytes.AsMemory(start);
        // The JSON reader lets bad bytes through and fails only when a string is taken out.
        if (!Utf8.IsValid(text.Span))
        {
            read.Problem = "not UTF-8 text";
            return read;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                read.Problem = "not a JSON object";
            }
            else if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out var v) || v != FormatVersion)
            {
                read.Problem = "unknown version";
            }
            else if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
            {
                read.Problem = "no entries object";
            }
            else
            {
                ReadEntries(entries, read);
            }
        }
        catch (JsonException ex)
        {
            read.Problem = $"invalid JSON at line {ex.LineNumber + 1}";
        }
        catch (InvalidOperationException)
        {
            // A key looked up ("version", "entries") is compared in its decoded form, which half a pair does not have.
            read.Problem = "a \\u escape that is half of a surrogate pair";
            read.Entries.Clear();
        }
        return read;
    }

    private static void ReadEntries(JsonElement entries, FileContents read)
    {
        foreach (var p in entries.EnumerateObject())
        {
            string name;
            try
            {
                name = p.Name;
            }
            catch (InvalidOperationException)
            {
                read.BadEntries.Add("a key with half a surrogate pair");
                continue;
            }
            // A key given twice counts as it was given last, as everywhere in the file.
            if (TryReadEntry(p.Value, out var entry))
            {
                read.Entries[name] = entry;
                read.BadKeys.Remove(name);
            }
            else
            {
                read.Entries.Remove(name);
                read.BadEntries.Add(Shown(name));
                read.BadKeys.Add(name);
            }
        }
    }

    private static bool TryReadEntry(JsonElement e, out Entry entry)
    {
        try
        {
            return TryReadEntryOrThrow(e, out entry);
        }
        catch (InvalidOperationException)
        {
            // Half a surrogate pair in a name or a string: the entry cannot be read.
            entry = default;
            return false;
        }
    }

    private static bool TryReadEntryOrThrow(JsonElement e, out Entry entry)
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
            var text = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
            switch (p.Name)
            {
                case "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i):
                    entry = new Entry(EntryKind.Int, i, 0f, null);
                    break;
                case "float" when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && float.IsFinite(f):
                    entry = new Entry(EntryKind.Float, 0, f, null);
                    break;
                case "float" when text != null && TryParseSpecialFloat(text, out var special):
                    entry = new Entry(EntryKind.Float, 0, special, null);
                    break;
                case "string" when text != null:
                    entry = new Entry(EntryKind.String, 0, 0f, text);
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

    private static byte[] Serialize(List<KeyValuePair<string, Entry>> entries)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("entries");
            // Sorted, so that the file does not churn between saves.
            entries.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
            foreach (var (key, e) in entries)
            {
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
