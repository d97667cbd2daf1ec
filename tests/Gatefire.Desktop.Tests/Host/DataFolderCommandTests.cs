/*
 * Runs the command line with data folders that cannot be opened, cannot be saved to, or work as
 * usual, and checks the exit status and what is printed. WalletContent supplies a one-scene
 * content folder that causes a preference write without any play. The tests also take
 * DataFolderLock themselves, once to stand in for another running game and once to see whether a
 * finished run has let go.
 */
using Gatefire.Desktop.Tests.Cli;
using Gatefire.Engine;

namespace Gatefire.Desktop.Tests.Host;

public sealed class DataFolderCommandTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("gatefire-data-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Only a path: the folder does not exist until a test or the run itself creates it.
    /// </summary>
    private string DataDir => Path.Combine(_folder, "data");

    // A scene whose wallet writes the money key at its start.
    private string WalletContent()
    {
        var root = Path.Combine(_folder, "content");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "scenes", "Wallet.scene.json"),
            """{ "name": "Wallet", "objects": [ { "name": "Wallet", "components": [ { "type": "PlayerMoneyUi" }, { "type": "PlayerMoney", "moneyUi": "@Wallet" } ] } ] }""");
        return root;
    }

    [Theory]
    [InlineData("a file in the way", "file", "is a file, not a folder")]
    [InlineData("a file in the way of a parent", "file/data", "is a file, not a folder")]
    [InlineData("a name too long", "long", "the path is too long")]
    [InlineData("a parent that may not be written", "/sys/gatefire-never/data", "cannot be used")]
    [InlineData("another game using it", "data", "is in use by another gatefire")]
    [InlineData("a folder in place of its lock", "locked", "its lock file ")]
    public void An_unusable_data_folder_exits_2_with_one_line(string what, string dataDir, string reason)
    {
        File.WriteAllText(Path.Combine(_folder, "file"), "");
        // An absolute path is used as given and other names land in the temporary folder. The
        // 300-character name is longer than the 255 that common file systems allow for one path
        // element.
        var dir = dataDir switch
        {
            "long" => Path.Combine(_folder, new string('x', 300), "data"),
            _ when dataDir.StartsWith('/') => dataDir,
            _ => Path.Combine(_folder, dataDir),
        };
        // The obstacles are set up for all rows alike, and the row's path decides which one is
        // met. Here a folder has the lock file's name, so the lock cannot be opened as a file.
        Directory.CreateDirectory(Path.Combine(_folder, "locked", DataFolderLock.FileName));
        Directory.CreateDirectory(DataDir);
        // The lock is held until the method returns, which makes the data row find its folder in
        // use. It is released before Dispose deletes the folder.
        Assert.True(DataFolderLock.TryTake(DataDir, out var other));
        using var held = other;

        foreach (var command in new[] { "sim --frames 3", "play" })
        {
            var (status, stdout, stderr) = CommandLineTests.Run([.. CommandLineTests.Split(command), "--scene", "Sandbox", "--data-dir", dir]);

            Assert.True(status == 2, $"{what}: {command} exited {status}: {stderr}");
            Assert.Equal("", stdout);
            Assert.Single(stderr.TrimEnd('\n').Split('\n'));
            Assert.StartsWith("gatefire: the data folder ", stderr);
            Assert.Contains(reason, stderr);
        }
    }

    [Fact]
    public void A_run_that_could_not_save_ends_with_a_warning_naming_what_was_lost()
    {
        // A folder where the file should go makes every write fail, even for root.
        Directory.CreateDirectory(Path.Combine(DataDir, PreferenceStore.FileName));

        var (status, stdout, stderr) = CommandLineTests.Run(["sim", "--scene", "Wallet", "--frames", "90", "--content", WalletContent(), "--data-dir", DataDir]);

        // A failed save does not fail the run: the status stays 0 and the warnings go to stdout.
        Assert.Equal((0, ""), (status, stderr));
        var lines = stdout.TrimEnd('\n').Split('\n');
        Assert.Single(lines, l => l.StartsWith("sim: frames=90 level=0 money=0 ", StringComparison.Ordinal));
        // Single also proves that this warning is not repeated over the 90 frames.
        Assert.Single(lines, l => l.StartsWith("[warning] Preferences could not be saved", StringComparison.Ordinal));
        Assert.StartsWith("[warning] Preferences were not saved to ", lines[^1]);
        Assert.EndsWith("(preferences.json is a folder); lost when this run ends: PLAYERMONEY.", lines[^1]);
    }

    [Fact]
    public void A_run_that_saved_says_nothing_more_and_leaves_the_folder_free()
    {
        var (status, stdout, _) = CommandLineTests.Run(["sim", "--scene", "Wallet", "--frames", "3", "--content", WalletContent(), "--data-dir", DataDir]);

        Assert.Equal(0, status);
        Assert.StartsWith("sim: frames=3 ", stdout.TrimEnd('\n').Split('\n')[^1]);
        Assert.DoesNotContain("[warning]", stdout);
        // Taking the lock succeeds only if the run released it. It is given back at once, so that
        // Dispose can delete the folder.
        Assert.True(DataFolderLock.TryTake(DataDir, out var again));
        again?.Dispose();
    }
}
