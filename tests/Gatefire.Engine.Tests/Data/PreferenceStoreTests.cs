/*
 * Runs PreferenceStore against real files in a temporary folder, covering typed values, saving,
 * backups and damaged files. The usual path is to open a store, change it, dispose it so that
 * pending changes reach the disk, and open the folder again to see what survived. Files are also
 * planted or read directly, so that errors in writing and reading cannot cancel out. A log sink
 * collects messages throughout, because how often the store warns is part of what is tested.
 * SaveIfDue takes its time as an argument, so the timing tests need no real waiting.
 */
using System.Text.Json;
using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Data;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("gatefire-prefs-").FullName;
    private readonly LogCapture _log = new();

    public PreferenceStoreTests() => Log.AddSink(_log);

    /// <summary>
    /// The log is shared by the whole process, so the sink must come off or it would go on
    /// collecting lines from later tests. It goes first, so it is removed even if deleting the
    /// folder fails.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(_log);
        Directory.Delete(_folder, recursive: true);
    }

    private string MainFile => Path.Combine(_folder, PreferenceStore.FileName);

    /// <summary>
    /// Finds kept copies of the main file. Tests that also expect a kept backup search with the
    /// wider pattern *.corrupt-* instead.
    /// </summary>
    private string[] CorruptCopies() => Directory.GetFiles(_folder, PreferenceStore.FileName + ".corrupt-*");

    /// <summary>
    /// Holds one entry of each type. The amount 120 is what later tests look for to tell that this
    /// file was the one read.
    /// </summary>
    private const string GoodFile = """{"version": 1, "entries": {"PLAYERMONEY": {"int": 120}, "JET_SPEED": {"float": 3.5}, "name": {"string": "x"}}}""";

    [Fact]
    public void Values_of_all_three_types_survive_a_restart_and_the_file_has_the_documented_shape()
    {
        // There is no call to Save here: leaving the block disposes the store, and that alone must
        // write the values.
        using (var store = PreferenceStore.Open(_folder))
        {
            store.SetInt("PLAYERMONEY", 120);
            store.SetFloat("JET_SPEED", 3.5f);
            store.SetString("name", "Zoë \"quoted\"");
        }

        using var reopened = PreferenceStore.Open(_folder);
        Assert.Equal(120, reopened.GetInt("PLAYERMONEY"));
        Assert.Equal(3.5f, reopened.GetFloat("JET_SPEED"));
        Assert.Equal("Zoë \"quoted\"", reopened.GetString("name"));
        // Loading values from disk must not count as changing them, or opening a store would be
        // enough to cause a rewrite.
        Assert.False(reopened.HasUnsavedChanges);

        // Reads the JSON without the store, which pins the layout on disk: a version, then entries
        // that each wrap their value in an object named for its type.
        using var doc = JsonDocument.Parse(File.ReadAllText(MainFile));
        Assert.Equal(1, doc.RootElement.GetProperty("version").GetInt32());
        var entries = doc.RootElement.GetProperty("entries");
        Assert.Equal(120, entries.GetProperty("PLAYERMONEY").GetProperty("int").GetInt32());
        Assert.Equal(3.5f, entries.GetProperty("JET_SPEED").GetProperty("float").GetSingle());
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// These are values that formatting or comparing easily spoils: fractions that need enough
    /// digits, the smallest and largest magnitudes, and negative zero. NaN and the infinities have
    /// no JSON number form, so they need another spelling in the file.
    /// </summary>
    public static TheoryData<float> AwkwardFloats() =>
        [0.1f, 1f / 3f, float.Epsilon, float.MaxValue, -float.MinValue, -0f, 16777217f, float.NaN, float.PositiveInfinity, float.NegativeInfinity];

    [Theory]
    [MemberData(nameof(AwkwardFloats))]
    public void Floats_round_trip_bit_for_bit(float value)
    {
        using (var store = PreferenceStore.Open(_folder))
        {
            store.SetFloat("f", value);
        }
        using var reopened = PreferenceStore.Open(_folder);
        // Comparing bits tells -0 from 0, which compare as equal. The default of 42 makes a lost
        // entry fail instead of passing as some stored value.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("f", 42f)));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Types are not converted on an ordinary read: the int 5 read as a float gives the default 7.
    /// The key still exists, though, so HasKey stays true until the entry is deleted.
    /// </summary>
    [Fact]
    public void A_key_read_as_another_type_gives_the_default_and_a_set_replaces_the_type()
    {
        using var store = PreferenceStore.Open(_folder);
        store.SetInt("k", 5);
        Assert.Equal(7f, store.GetFloat("k", 7f));
        Assert.Equal("d", store.GetString("k", "d"));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.True(store.HasKey("k"));

        store.SetString("k", "now a string");
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("now a string", store.GetString("k"));
    }

    /// <summary>
    /// Numbers outside 0 to 10000 go to the nearer end, and 3.5 loses its fraction to become 3. The
    /// text "12" is read as 12, while "five" and NaN hold no usable number and give the default 7.
    /// </summary>
    [Theory]
    [InlineData("""{"int": 2147483647}""", 10000, "2147483647")]
    [InlineData("""{"int": -2147483648}""", 0, "-2147483648")]
    [InlineData("""{"float": 3.5}""", 3, "the float 3.5")]
    [InlineData("""{"float": "NaN"}""", 7, "the float NaN")]
    [InlineData("""{"string": "five"}""", 7, "the string \"five\"")]
    [InlineData("""{"string": "12"}""", 12, "the string \"12\"")]
    public void A_whole_number_out_of_range_or_of_another_type_is_brought_into_range_once_and_the_file_kept_aside(string entry, int expected, string shown)
    {
        File.WriteAllText(MainFile, """{"version": 1, "entries": {"LEVEL": """ + entry + """, "other": {"int": 4}}}""");

        using (var store = PreferenceStore.Open(_folder))
        {
            // The first read replaces the stored value, so the second finds a good one and stays
            // quiet. The single warning asserted below depends on that.
            Assert.Equal(expected, store.GetIntInRange("LEVEL", 0, 10000, defaultValue: 7));
            Assert.Equal(expected, store.GetIntInRange("LEVEL", 0, 10000, defaultValue: 7));
            Assert.Equal(4, store.GetIntInRange("other", 0, 10000));
        }

        var (level, warning) = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, level);
        Assert.StartsWith($"Preferences: LEVEL was {shown}, not a whole number from 0 to 10000; it is now {expected} (the file as it was is kept as {PreferenceStore.FileName}.corrupt-", warning);
        // Whitespace is removed from both sides, so the kept copy has to match in content but not
        // in spacing.
        static string Bare(string json) => string.Concat(json.Where(c => !char.IsWhiteSpace(c)));
        Assert.Contains(Bare(entry), Bare(File.ReadAllText(Assert.Single(CorruptCopies()))));
        // The corrected value must also have been saved, or the same warning would return at the
        // next start.
        using var reopened = PreferenceStore.Open(_folder);
        Assert.Equal(expected, reopened.GetInt("LEVEL"));
    }

    /// <summary>
    /// The key a is saved before it is deleted, so the second save has to remove something from an
    /// existing file and not merely leave it unwritten. The second block does the same for clearing
    /// everything.
    /// </summary>
    [Fact]
    public void Deleted_keys_stay_deleted_after_a_restart()
    {
        using (var store = PreferenceStore.Open(_folder))
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetInt("c", 3);
            store.Save();
            store.DeleteKey("a");
            store.Save();
        }
        using (var store = PreferenceStore.Open(_folder))
        {
            Assert.False(store.HasKey("a"));
            Assert.Equal(2, store.GetInt("b"));
            store.DeleteAll();
            store.Save();
        }
        using var last = PreferenceStore.Open(_folder);
        Assert.False(last.HasKey("b"));
        Assert.False(last.HasKey("c"));
    }

    [Fact]
    public void A_save_swaps_in_a_complete_file_keeps_the_previous_one_as_backup_and_leaves_no_temp_file()
    {
        using var store = PreferenceStore.Open(_folder);
        store.SetInt("PLAYERMONEY", 1);
        // Flush returns when the pending change is on disk, so the file checks that follow do not
        // race the background writer.
        store.Flush();
        Assert.False(File.Exists(MainFile + ".bak")); // The first save has nothing to back up.

        store.SetInt("PLAYERMONEY", 2);
        store.Flush();

        // The backup must hold the state of one save earlier, 1 and not 2, and must be complete
        // enough for the store itself to open.
        using (var backup = PreferenceStore.Open(CopyAsFolder(MainFile + ".bak")))
        {
            Assert.Equal(1, backup.GetInt("PLAYERMONEY"));
        }
        using (var current = PreferenceStore.Open(_folder))
        {
            Assert.Equal(2, current.GetInt("PLAYERMONEY"));
        }
        // The folder made by CopyAsFolder does not show up here, because GetFiles lists files and
        // does not go into subfolders.
        Assert.Equal(
            [PreferenceStore.FileName, PreferenceStore.FileName + ".bak"],
            Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    // Opens a single file as the preferences of a fresh folder, to read a backup with the store itself.
    private string CopyAsFolder(string file)
    {
        // The random name keeps copies apart, and placing the folder inside the test's own folder
        // means that Dispose removes it too.
        var folder = Path.Combine(_folder, "copy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.Copy(file, Path.Combine(folder, PreferenceStore.FileName));
        return folder;
    }

    /// <summary>
    /// Both flushes fail, yet there is a single warning, and the changes stay in memory. After the
    /// obstacle is gone, the newest value, a = 2, must be the one written.
    /// </summary>
    [Fact]
    public void A_failed_save_keeps_the_old_file_and_the_changes_says_what_is_unsaved_and_succeeds_later()
    {
        // A directory where the file should go makes every write fail, even for root.
        Directory.CreateDirectory(MainFile);
        using var store = PreferenceStore.Open(_folder);
        store.SetInt("a", 1);
        store.SetInt("b", 1);
        store.Flush();
        store.SetInt("a", 2);
        store.Flush();

        Assert.True(store.HasUnsavedChanges);
        Assert.NotNull(store.SaveProblem);
        Assert.Equal(["a", "b"], store.UnsavedKeys);
        Assert.Matches(@"^Preferences were not saved to .*preferences\.json \(preferences\.json is a folder\); lost when this run ends: a, b\.$", store.DescribeUnsaved());
        Assert.Single(_log.Messages(LogLevel.Warning));
        // The failed attempts must not leave temporary files behind; the blocking directory itself
        // is not listed as a file.
        Assert.Empty(Directory.GetFiles(_folder));

        // Retried every second, without another warning, until it goes through.
        store.SaveIfDue(100.0);
        // Waits for the attempt made at 100.0 to fail before the obstacle is removed, since
        // otherwise that attempt might succeed.
        store.Flush();
        Directory.Delete(MainFile);
        // Half a second after the last attempt is too early, so nothing is tried even though a
        // save would now work. At 101.0 the full second has passed.
        store.SaveIfDue(100.5);
        Assert.True(store.HasUnsavedChanges);
        store.SaveIfDue(101.0);
        store.Flush();
        Assert.False(store.HasUnsavedChanges);
        Assert.Null(store.SaveProblem);
        Assert.Empty(store.UnsavedKeys);
        Assert.Null(store.DescribeUnsaved());
        Assert.Single(_log.Messages(LogLevel.Warning));
        using var reopened = PreferenceStore.Open(_folder);
        Assert.Equal(2, reopened.GetInt("a"));
    }

    /// <summary>
    /// The hook blocks the writer, which makes the overlap of saving and writing repeatable. Fifty
    /// saves must then cost two writes, the last of them holding the newest value.
    /// </summary>
    [Fact]
    public void Saves_are_written_off_the_callers_thread_folded_together_while_one_is_written_and_flushed_on_exit()
    {
        using var held = new ManualResetEventSlim();
        var writes = 0;
        var store = PreferenceStore.Open(_folder);
        store.BeforeWrite = () =>
        {
            // The hook runs on the writer's thread while the test reads the count on its own,
            // hence the interlocked increment.
            Interlocked.Increment(ref writes);
            held.Wait();
        };
        store.SetInt("coins", 1);
        store.Save(); // Returns while the writer is held.
        for (var i = 2; i <= 50; i++)
        {
            store.SetInt("coins", i);
            store.Save();
            store.SaveIfDue(i);
        }
        Assert.False(File.Exists(MainFile));
        // Changes count as saved once they are handed to the writer, even though the file does not
        // exist yet.
        Assert.False(store.HasUnsavedChanges);

        // The writer must be released before disposal, because Dispose waits for outstanding
        // writes and would otherwise hang.
        held.Set();
        store.Dispose();
        Assert.Equal(2, writes); // The held one, and one for all that came while it was held.
        Assert.Equal(50, ReadInt("coins"));
    }

    [Fact]
    public void Temporary_files_of_a_save_that_was_killed_are_removed_at_start_and_nothing_else()
    {
        File.WriteAllText(MainFile, GoodFile);
        // The name follows the store's own pattern: its file name, 32 hexadecimal digits and .tmp.
        // The other file also ends in .tmp but belongs to something else in the folder, so it must
        // stay.
        var stale = Path.Combine(_folder, PreferenceStore.FileName + ".0123456789abcdef0123456789abcdef.tmp");
        File.WriteAllText(stale, "half a file");
        var other = Path.Combine(_folder, "gridSaveData.json.tmp");
        File.WriteAllText(other, "not ours");

        using var store = PreferenceStore.Open(_folder);
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(other));
        Assert.Equal(120, store.GetInt("PLAYERMONEY"));
        Assert.Empty(_log.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// The first change is saved at 10.0, the next check that finds it. The second change then has
    /// to wait until 11.0, one second after that save.
    /// </summary>
    [Fact]
    public void Automatic_saves_come_within_a_second_of_a_change_and_not_every_frame()
    {
        using var store = PreferenceStore.Open(_folder);
        store.SaveIfDue(0.0);
        Assert.False(File.Exists(MainFile)); // Nothing to save.

        store.SetInt("a", 1);
        store.SaveIfDue(10.0);
        Assert.False(store.HasUnsavedChanges);

        store.SetInt("a", 2);
        // Steps through roughly fifty frames at 60 per second and stops short of 10.95, so that
        // rounding in the sum cannot reach the one-second mark.
        for (var t = 10.1; t < 10.95; t += 1.0 / 60)
        {
            store.SaveIfDue(t);
        }
        Assert.True(store.HasUnsavedChanges);
        store.SaveIfDue(11.0);
        Assert.False(store.HasUnsavedChanges);
        store.Flush();
        Assert.Equal(2, ReadInt("a"));

        store.SetInt("a", 3);
        // The last change never meets a SaveIfDue call, so disposal must write it. The using
        // declaration disposes the store again at the end, which has to be harmless.
        store.Dispose();
        Assert.Equal(3, ReadInt("a"));
    }

    /// <summary>
    /// Reads the file without a store, so pending writes must be flushed first. A missing key
    /// throws and fails the test.
    /// </summary>
    private int ReadInt(string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(MainFile));
        return doc.RootElement.GetProperty("entries").GetProperty(key).GetProperty("int").GetInt32();
    }

    // Each char of a case is one byte of the file, so that bytes that are not UTF-8 can be written.
    private static byte[] Bytes(string latin1) => [.. latin1.Select(c => (byte)c)];

    /// <summary>
    /// The first five cases are text the store cannot use: cut off, empty, not an object, another
    /// version, or no version. In the rest, ff is never valid in UTF-8, eb must be followed by
    /// continuation bytes, and e2 82 lacks its third byte.
    /// </summary>
    [Theory]
    [InlineData("""{"version": 1, "entries": {"PLAYERMONEY": {"int": 12""")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("""{"version": 2, "entries": {}}""")]
    [InlineData("""{"entries": {}}""")]
    // Not UTF-8: a byte flipped, a file saved as Latin-1, a sequence cut short.
    [InlineData("{\"version\": 1, \"entries\": {\"PLAYERMONEY\": {\"int\": 120}, \"name\": {\"string\": \"\u00ff\"}}}")]
    [InlineData("{\"version\": 1, \"entries\": {\"Zo\u00eb\": {\"int\": 1}}}")]
    [InlineData("{\"version\": 1, \"entries\": {}} \u00e2\u0082")]
    public void A_corrupt_file_is_kept_aside_with_one_warning_and_the_last_good_copy_is_restored(string corrupt)
    {
        File.WriteAllBytes(MainFile, Bytes(corrupt));
        File.WriteAllText(MainFile + ".bak", GoodFile);

        using (var store = PreferenceStore.Open(_folder))
        {
            Assert.Equal(120, store.GetInt("PLAYERMONEY"));
            Assert.Equal(3.5f, store.GetFloat("JET_SPEED"));
            Assert.Equal("x", store.GetString("name"));
            var warning = Assert.Single(_log.Lines);
            Assert.Equal(LogLevel.Warning, warning.Level);
            // A change after the restore shows that the store is fully usable and that its next
            // save replaces the bad file.
            store.SetInt("PLAYERMONEY", 130);
        }

        var aside = Assert.Single(CorruptCopies());
        Assert.Matches(@"\.corrupt-\d{8}-\d{6}$", aside);
        // The kept copy must match byte for byte; decoding and rewriting it as text would alter
        // the invalid bytes.
        Assert.Equal(Bytes(corrupt), File.ReadAllBytes(aside));
        using var reopened = PreferenceStore.Open(_folder);
        Assert.Equal(130, reopened.GetInt("PLAYERMONEY"));
        // The count is still one after reopening, so the restored file was itself good and caused
        // no second warning.
        Assert.Single(_log.Lines);
    }

    /// <summary>
    /// The bad entries are a wrong value type, a fraction, a number beyond the int range, two types
    /// at once, an unknown type, a bare number, and lone surrogates in a key, a type name or a
    /// string. The good entry keeps its newer value 3, although the backup has 2, because the
    /// backup fills in just what was bad.
    /// </summary>
    [Theory]
    // file, what is kept from it
    [InlineData("""{"version": 1, "entries": {"PLAYERMONEY": {"int": "x"}, "PLAYERLEVELING": {"int": 3}}}""", "PLAYERLEVELING=3")]
    [InlineData("""{"version": 1, "entries": {"PLAYERMONEY": {"int": 1.5}, "PLAYERLEVELING": {"int": 3}}}""", "PLAYERLEVELING=3")]
    [InlineData("""{"version": 1, "entries": {"PLAYERMONEY": {"int": 99999999999}, "PLAYERLEVELING": {"int": 3}}}""", "PLAYERLEVELING=3")]
    [InlineData("""{"version": 1, "entries": {"PLAYERMONEY": {"int": 1, "float": 2}, "PLAYERLEVELING": {"int": 3}}}""", "PLAYERLEVELING=3")]
    [InlineData("""{"version": 1, "entries": {"PLAYERMONEY": {"bool": true}, "PLAYERLEVELING": {"int": 3}, "name": {"string": "\ud800"}}}""", "PLAYERLEVELING=3")]
    [InlineData("""{"version": 1, "entries": {"\udc00": {"int": 1}, "PLAYERMONEY": 7, "PLAYERLEVELING": {"int": 3}}}""", "PLAYERLEVELING=3")]
    [InlineData("""{"version": 1, "entries": {"PLAYERMONEY": {"in\udfff": 1}, "PLAYERLEVELING": {"int": 3}}}""", "PLAYERLEVELING=3")]
    public void Bad_entries_are_left_out_with_one_warning_the_good_ones_kept_and_the_bad_ones_taken_from_the_backup(string file, string kept)
    {
        File.WriteAllText(MainFile, file);
        File.WriteAllText(MainFile + ".bak", """{"version": 1, "entries": {"PLAYERMONEY": {"int": 500}, "PLAYERLEVELING": {"int": 2}, "old": {"int": 9}}}""");

        using (var store = PreferenceStore.Open(_folder))
        {
            var (key, value) = (kept.Split('=')[0], int.Parse(kept.Split('=')[1]));
            Assert.Equal(value, store.GetInt(key));
            Assert.Equal(500, store.GetInt("PLAYERMONEY")); // Bad here, restored from the backup.
            Assert.False(store.HasKey("old")); // Gone from the newer file: not brought back.
            // The shortened word matches both "bad entry" and "bad entries", since some cases
            // contain more than one.
            Assert.Contains("bad entr", Assert.Single(_log.Messages(LogLevel.Warning)));
        }

        // The whole file is kept as it was, good entries included, so nothing is lost when the
        // store writes its cleaned version.
        Assert.Equal(file, File.ReadAllText(Assert.Single(CorruptCopies())));
        using var reopened = PreferenceStore.Open(_folder);
        Assert.Equal(500, reopened.GetInt("PLAYERMONEY"));
        Assert.Single(_log.Lines);
    }

    /// <summary>
    /// With nothing to restore from, JET_SPEED is dropped and its neighbours keep their values; the
    /// file as a whole is not rejected.
    /// </summary>
    [Fact]
    public void Without_a_backup_a_bad_entry_costs_only_itself()
    {
        File.WriteAllText(MainFile, """{"version": 1, "entries": {"PLAYERMONEY": {"int": 500}, "PLAYERLEVELING": {"int": 3}, "JET_SPEED": {"int": "x"}}}""");
        using var store = PreferenceStore.Open(_folder);
        Assert.Equal(500, store.GetInt("PLAYERMONEY"));
        Assert.Equal(3, store.GetInt("PLAYERLEVELING"));
        Assert.False(store.HasKey("JET_SPEED"));
        Assert.Single(_log.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// A null main or an empty backup means that file is not created. The last two numbers are the
    /// expected money and how many files are kept aside. A byte-order mark is accepted, so nothing
    /// is kept. When "nope" is paired with a backup holding one bad name, both files are kept, yet
    /// the backup still supplies 120.
    /// </summary>
    [Theory]
    [InlineData("good file with a byte-order mark", "\u00ef\u00bb\u00bf" + GoodFile, "", 120, 0)]
    [InlineData("bad bytes in the backup too", "{\"version\": 1, \u00ff", "{\"version\": 1, \"entries\": {\"PLAYERMONEY\": {\"string\": \"\u00c3\"}}}", 0, 2)]
    [InlineData("half a pair in the backup", "nope", """{"version": 1, "entries": {"name": {"string": "\ud800"}, "PLAYERMONEY": {"int": 120}}}""", 120, 2)]
    [InlineData("half a pair in a key looked up", """{"version": 1, "\udc00entries": ""}""", GoodFile, 120, 1)]
    [InlineData("only a bad backup", null, "{\"version\": 1, \"entries\": {\"\u00ff\": {\"int\": 1}}}", 0, 1)]
    public void Any_bytes_in_the_file_or_its_backup_let_the_game_start_and_bad_ones_are_kept_aside(string what, string? main, string backup, int money, int keptAside)
    {
        if (main != null)
        {
            File.WriteAllBytes(MainFile, Bytes(main));
        }
        if (backup.Length > 0)
        {
            File.WriteAllBytes(MainFile + ".bak", Bytes(backup));
        }
        using (var store = PreferenceStore.Open(_folder))
        {
            Assert.True(money == store.GetInt("PLAYERMONEY"), what);
            // Two damaged files still produce one warning between them, so the count is 0 or 1 and
            // does not follow keptAside.
            Assert.Equal(keptAside == 0 ? 0 : 1, _log.Messages(LogLevel.Warning).Count);
            store.SetInt("PLAYERMONEY", money + 1);
        }
        Assert.Equal(keptAside, Directory.GetFiles(_folder, "*.corrupt-*").Length);
        using var reopened = PreferenceStore.Open(_folder);
        Assert.Equal(money + 1, reopened.GetInt("PLAYERMONEY"));
    }

    /// <summary>
    /// The two flushes matter: the first writes a new main file and the second turns that into the
    /// new backup. Both bad files must have been put aside by then, or they would be overwritten.
    /// </summary>
    [Fact]
    public void Without_a_good_backup_the_store_starts_empty_and_both_bad_files_are_kept()
    {
        File.WriteAllText(MainFile, "{ nope");
        File.WriteAllText(MainFile + ".bak", "also bad");

        using (var store = PreferenceStore.Open(_folder))
        {
            Assert.False(store.HasKey("PLAYERMONEY"));
            Assert.Single(_log.Messages(LogLevel.Warning));
            store.SetInt("PLAYERMONEY", 5);
            store.Flush();
            store.SetInt("PLAYERMONEY", 6);
            store.Flush();
        }

        var kept = Directory.GetFiles(_folder, "*.corrupt-*").Select(File.ReadAllText).Order(StringComparer.Ordinal);
        Assert.Equal(["also bad", "{ nope"], kept);
    }

    /// <summary>
    /// Both opens can fall within the same second, which is as fine as the stamp in the name gets.
    /// The second copy must still find a free name and not replace the first.
    /// </summary>
    [Fact]
    public void Each_corrupt_file_is_kept_under_its_own_name()
    {
        File.WriteAllText(MainFile, "first");
        PreferenceStore.Open(_folder).Dispose();
        File.WriteAllText(MainFile, "second");
        PreferenceStore.Open(_folder).Dispose();

        Assert.Equal(["first", "second"], CorruptCopies().Select(File.ReadAllText).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// A missing main file normally means a first start, but a backup beside it shows that there
    /// were saved values. They are restored, and the warning tells the user that something had gone
    /// wrong.
    /// </summary>
    [Fact]
    public void A_missing_file_with_a_backup_left_by_an_interrupted_recovery_restores_the_backup()
    {
        File.WriteAllText(MainFile + ".bak", GoodFile);
        using var store = PreferenceStore.Open(_folder);
        Assert.Equal(120, store.GetInt("PLAYERMONEY"));
        Assert.Single(_log.Messages(LogLevel.Warning));
    }
}
