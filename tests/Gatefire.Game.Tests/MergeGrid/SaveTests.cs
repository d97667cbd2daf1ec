/*
 * Exercises loading and saving of the merge board: a test hands MergeBoard the text or bytes of
 * gridSaveData.json, steps simulated time until the load has run, then compares the live items
 * with the file on disk. Boards are written as words such as `Gem2@3`, meaning category, level and
 * tile 1 to 25, so one string comparison covers an item completely. Live gives what stands on the
 * board and Saved what the file holds, and the two should agree after a load that rewrites the
 * file or after a purchase. Input that cannot be used must survive in a copy named
 * gridSaveData.json.corrupt-*, with a warning in the log.
 */
using System.Text;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.MergeGrid;

public sealed class SaveTests
{
    [Theory]
    [InlineData("Gem2@3 Tower1@7 Gem5@25")]
    public void A_good_file_puts_its_items_back_and_is_rewritten_with_the_same_board(string board)
    {
        // With `load: false` the board is still empty when the constructor returns, which lets the
        // next check look at the moment before loading.
        using var b = new MergeBoard(MergeBoard.SaveFile(board), load: false);
        Assert.Equal("", b.Live()); // nothing before 0.5 s

        b.T.StepSeconds(2f);

        Assert.True(b.Saving.loadedData);
        // Live sorts by ordinal text, not by tile number, so the expected words are sorted the
        // same way: Gem2@3, Gem5@25, Tower1@7.
        Assert.Equal(string.Join(" ", board.Split(' ').Order(StringComparer.Ordinal)), b.Live());
        // Three items are put back but the file is written once, so placing an item during the
        // load must not trigger a save of its own.
        Assert.Equal(1, b.Writes);
        Assert.Equal(b.Live(), b.Saved());
        Assert.Null(b.Message());
    }

    [Fact]
    public void Records_sharing_a_tile_keep_one_item_there_and_the_others_move_to_free_tiles_with_a_warning()
    {
        using var b = new MergeBoard(MergeBoard.SaveFile("Gem1@4 Tower2@4 Gem3@1 Gem2@4"), load: false);

        b.T.StepSeconds(2f);

        // Gem1 comes first and keeps tile 4. Gem3 keeps tile 1 although the displaced Tower2
        // stands before it in the file, so displaced records are placed after those that get their
        // own tile. Tower2 and Gem2 then take the lowest free tiles in file order, 2 and 3.
        Assert.Equal("Gem1@4 Gem2@3 Gem3@1 Tower2@2", b.Live());
        Assert.Equal(b.Live(), b.Saved());
        Assert.Contains("gridSaveData.json put 2 items on a tile another item held; they were moved to free tiles.", b.T.LogLines.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_record_for_a_taken_tile_on_a_full_board_is_kept_in_the_file_set_aside()
    {
        // The 25 gems fill the board, so the extra tower, record 26 counting from one, finds its
        // own tile taken and no other to move to.
        var full = string.Join(" ", Enumerable.Range(1, 25).Select(t => $"Gem1@{t}"));
        using var b = new MergeBoard(MergeBoard.SaveFile(full + " Tower3@7"), load: false);

        b.T.StepSeconds(2f);

        Assert.Equal(25, b.Spawner.gridTiles.Count(t => t.isUsed));
        var aside = Assert.Single(Directory.GetFiles(b.T.DataFolder, "gridSaveData.json.corrupt-*"));
        // The board has no room for the tower, so the set-aside copy must still contain it or the
        // item would be lost.
        Assert.Contains("Tower", File.ReadAllText(aside));
        Assert.Contains(b.T.LogLines.Messages(LogLevel.Warning), m => m.Contains("record 26 (Tower level 3) is on tile 7, which another item holds, and no tile is free", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_file_the_player_is_told_and_the_first_change_writes_one()
    {
        using var b = new MergeBoard(money: 10);

        Assert.Equal("no json", b.Message());
        Assert.True(b.Saving.loadedData);
        b.T.StepSeconds(1f);
        // Loading without a file leaves the disk untouched; the file appears with the first
        // purchase.
        Assert.False(File.Exists(b.SavePath));

        b.T.World.Pointer.Click("SpawnItemButton");
        b.T.StepSeconds(1f);

        // The balance of 10 pays for exactly one item. Its category is drawn, so either is
        // accepted, but the level and the first free tile are fixed.
        Assert.Matches("^(Gem|Tower)1@1$", b.Saved());
    }

    /// <summary>
    /// A row holds a name for failure messages, the raw file and the board expected after loading.
    /// Bytes are used because a string could not carry the invalid pair 0xC3 0x28, where the second
    /// byte is no continuation byte. Malformed JSON or a wrong field type leaves the board empty,
    /// while a well-formed record with an impossible tile or level is dropped alone: `Gem1@2
    /// Gem1@26 Gem1@3` keeps the gems on tiles 2 and 3. One record above MaxRecords rejects the
    /// whole list, although its records name a valid item.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "not JSON", Encoding.UTF8.GetBytes("{\"currentData\": [" + MergeBoard.Record("Gem", 1, 1)), "" },
        { "invalid UTF-8", [.. Encoding.UTF8.GetBytes("{\"currentData\": [{\"objectCategory\": \"G"), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("m\", \"objectLevel\": 1, \"positionOnGrid\": 1}]}")], "" },
        { "a lone surrogate escape", Encoding.UTF8.GetBytes(MergeBoard.SaveFile("Gem1@1").Replace("Gem", "G\\udc00m")), "" },
        { "a level as text", Encoding.UTF8.GetBytes(MergeBoard.SaveFile("Gem1@1").Replace("\"objectLevel\": 1", "\"objectLevel\": \"1\"")), "" },
        { "a huge number", Encoding.UTF8.GetBytes(MergeBoard.SaveFile("Gem1@1").Replace("\"positionOnGrid\": 1", "\"positionOnGrid\": 99999999999999999999")), "" },
        { "a missing field", Encoding.UTF8.GetBytes("{\"currentData\": [{\"objectCategory\": \"Gem\", \"objectLevel\": 1}]}"), "" },
        { "a list at the root", Encoding.UTF8.GetBytes("[]"), "" },
        { "a tile off the board", Encoding.UTF8.GetBytes(MergeBoard.SaveFile("Gem1@2 Gem1@26 Gem1@3")), "Gem1@2 Gem1@3" },
        { "tile zero", Encoding.UTF8.GetBytes(MergeBoard.SaveFile("Gem1@0")), "" },
        { "a level beyond its recipe", Encoding.UTF8.GetBytes(MergeBoard.SaveFile("Tower2@5 Tower6@6")), "Tower2@5" },
        { "an unknown category", Encoding.UTF8.GetBytes(MergeBoard.SaveFile("Sword1@1")), "" },
        { "too many items", Encoding.UTF8.GetBytes(MergeBoard.SaveFile(string.Join(" ", Enumerable.Repeat("Gem1@1", GridSaveSystem.MaxRecords + 1)))), "" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_does_not_load_is_kept_aside_whole_and_the_board_is_played_and_saved_again(string what, byte[] file, string placed)
    {
        using var b = new MergeBoard(savedBytes: file, money: 100);
        b.T.StepSeconds(0.5f);

        Assert.True(b.Saving.loadedData, what);
        Assert.Equal(placed, b.Live());
        Assert.Single(b.T.LogLines.Messages(LogLevel.Warning), m => m.StartsWith("gridSaveData.json could not be loaded", StringComparison.Ordinal));
        var aside = Assert.Single(Directory.GetFiles(b.T.DataFolder, "gridSaveData.json.corrupt-*"));
        // Compared as bytes, since decoding to text would replace invalid sequences and could hide
        // a change in the copy.
        Assert.Equal(file, File.ReadAllBytes(aside));

        // A bought item is kept, and the next visit finds the board as it was left, without a warning.
        b.T.World.Pointer.Click("SpawnItemButton");
        b.T.StepSeconds(1f);
        Assert.Equal(90, b.T.Preferences.GetInt("PLAYERMONEY"));
        var board = b.Live();
        Assert.Equal(board, b.Saved());
        // Emptied so that the last check sees the warnings of the second visit alone.
        b.T.LogLines.Lines.Clear();
        // Entering the scene again loads the file written by the purchase, which shows that the
        // rewritten file is itself valid.
        b.T.World.LoadSceneNow("Merge");
        b.T.StepSeconds(1f);

        Assert.Equal(board, b.Live());
        Assert.Empty(b.T.LogLines.Messages(LogLevel.Warning));
    }
}
