using System.Text.Json;
using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Data;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("gatefire-prefs-").FullName;
    private readonly LogCapture _log = new();

    public PreferenceStoreTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        Directory.Delete(_folder, recursive: true);
    }

    private string MainFile => Path.Combine(_folder, PreferenceStore.FileName);

    private string[] CorruptCopies() => Directory.GetFiles(_folder, PreferenceStore.FileName + ".corrupt-*");

    private const string GoodFile = """{"version": 1, "entries": {"PLAYERMONEY": {"int": 120}, "JET_SPEED": {"float": 3.5}, "name": {"string": "x"}}}""";

    [Fact]
    public void Values_of_all_three_types_survive_a_restart_and_the_file_has_the_documented_shape()
    {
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
        Assert.False(reopened.HasUnsavedChanges);

        using var doc = JsonDocument.Parse(File.ReadAllText(MainFile));
        Assert.Equal(1, doc.RootElement.GetProperty("version").GetInt32());
        var entries = doc.RootElement.GetProperty("entries");
        Assert.Equal(120, entries.GetProperty("PLAYERMONEY").GetProperty("int").GetInt32());
        Assert.Equal(3.5f, entries.GetProperty("JET_SPEED").GetProperty("float").GetSingle());
        Assert.Empty(_log.Lines);
    }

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
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("f", 42f)));
        Assert.Empty(_log.Lines);
    }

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
        store.Save();
        Assert.False(File.Exists(MainFile + ".bak")); // The first save has nothing to back up.

        store.SetInt("PLAYERMONEY", 2);
        store.Save();

        using (var backup = PreferenceStore.Open(CopyAsFolder(MainFile + ".bak")))
        {
            Assert.Equal(1, backup.GetInt("PLAYERMONEY"));
        }
        using (var current = PreferenceStore.Open(_folder))
        {
            Assert.Equal(2, current.GetInt("PLAYERMONEY"));
        }
        Assert.Equal(
            [PreferenceStore.FileName, PreferenceStore.FileName + ".bak"],
            Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    // Opens a single file as the preferences of a fresh folder, to read a backup with the store itself.
    private string CopyAsFolder(string file)
    {
        var folder = Path.Combine(_folder, "copy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.Copy(file, Path.Combine(folder, PreferenceStore.FileName));
        return folder;
    }

    [Fact]
    public void A_failed_save_keeps_the_old_file_and_the_changes_warns_once_and_succeeds_later()
    {
        // A directory where the file should go makes every write fail, even for root.
        Directory.CreateDirectory(MainFile);
        using var store = PreferenceStore.Open(_folder);
        store.SetInt("a", 1);
        store.Save();
        store.SetInt("a", 2);
        store.Save();

        Assert.True(store.HasUnsavedChanges);
        Assert.Single(_log.Messages(LogLevel.Warning));
        Assert.Empty(Directory.GetFiles(_folder));

        Directory.Delete(MainFile);
        store.Save();
        Assert.False(store.HasUnsavedChanges);
        using var reopened = PreferenceStore.Open(_folder);
        Assert.Equal(2, reopened.GetInt("a"));
    }

    [Fact]
    public void Automatic_saves_come_within_a_second_of_a_change_and_not_every_frame()
    {
        using var store = PreferenceStore.Open(_folder);
        store.SaveIfDue(0.0);
        Assert.False(File.Exists(MainFile)); // Nothing to save.

        store.SetInt("a", 1);
        store.SaveIfDue(10.0);
        Assert.Equal(1, ReadInt("a"));

        store.SetInt("a", 2);
        for (var t = 10.1; t < 10.95; t += 1.0 / 60)
        {
            store.SaveIfDue(t);
        }
        Assert.Equal(1, ReadInt("a"));
        store.SaveIfDue(11.0);
        Assert.Equal(2, ReadInt("a"));

        store.SetInt("a", 3);
        store.Dispose();
        Assert.Equal(3, ReadInt("a"));
    }

    private int ReadInt(string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(MainFile));
        return doc.RootElement.GetProperty("entries").GetProperty(key).GetProperty("int").GetInt32();
    }

    [Theory]
    [InlineData("""{"version": 1, "entries": {"PLAYERMONEY": {"int": 12""")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("""{"version": 2, "entries": {}}""")]
    [InlineData("""{"entries": {}}""")]
    [InlineData("""{"version": 1, "entries": {"PLAYERMONEY": {"int": "120"}}}""")]
    [InlineData("""{"version": 1, "entries": {"PLAYERMONEY": {"int": 1.5}}}""")]
    [InlineData("""{"version": 1, "entries": {"PLAYERMONEY": {"int": 99999999999}}}""")]
    [InlineData("""{"version": 1, "entries": {"PLAYERMONEY": {"int": 1, "float": 2}}}""")]
    [InlineData("""{"version": 1, "entries": {"PLAYERMONEY": {"bool": true}}}""")]
    public void A_corrupt_file_is_kept_aside_with_one_warning_and_the_last_good_copy_is_restored(string corrupt)
    {
        File.WriteAllText(MainFile, corrupt);
        File.WriteAllText(MainFile + ".bak", GoodFile);

        using (var store = PreferenceStore.Open(_folder))
        {
            Assert.Equal(120, store.GetInt("PLAYERMONEY"));
            Assert.Equal(3.5f, store.GetFloat("JET_SPEED"));
            Assert.Equal("x", store.GetString("name"));
            var warning = Assert.Single(_log.Lines);
            Assert.Equal(LogLevel.Warning, warning.Level);
            store.SetInt("PLAYERMONEY", 130);
        }

        var aside = Assert.Single(CorruptCopies());
        Assert.Matches(@"\.corrupt-\d{8}-\d{6}$", aside);
        Assert.Equal(corrupt, File.ReadAllText(aside));
        using var reopened = PreferenceStore.Open(_folder);
        Assert.Equal(130, reopened.GetInt("PLAYERMONEY"));
        Assert.Single(_log.Lines);
    }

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
            store.Save();
            store.SetInt("PLAYERMONEY", 6);
            store.Save();
        }

        var kept = Directory.GetFiles(_folder, "*.corrupt-*").Select(File.ReadAllText).Order(StringComparer.Ordinal);
        Assert.Equal(["also bad", "{ nope"], kept);
    }

    [Fact]
    public void Each_corrupt_file_is_kept_under_its_own_name()
    {
        File.WriteAllText(MainFile, "first");
        PreferenceStore.Open(_folder).Dispose();
        File.WriteAllText(MainFile, "second");
        PreferenceStore.Open(_folder).Dispose();

        Assert.Equal(["first", "second"], CorruptCopies().Select(File.ReadAllText).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_missing_file_with_a_backup_left_by_an_interrupted_recovery_restores_the_backup()
    {
        File.WriteAllText(MainFile + ".bak", GoodFile);
        using var store = PreferenceStore.Open(_folder);
        Assert.Equal(120, store.GetInt("PLAYERMONEY"));
        Assert.Single(_log.Messages(LogLevel.Warning));
    }
}
