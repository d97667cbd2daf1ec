/*
 * Checks buying and spawning on the merge board, both through the on-screen button and by calling
 * GridObjectSpawner directly. The tests start from a loaded board and a balance, click, step a few
 * frames and compare money, message, live items and the number of file writes. An item costs 10
 * coins, and a refused purchase must leave all of these but the message as they were.
 */
namespace Gatefire.Game.Tests.MergeGrid;

public sealed class SpawnTests
{
    private static string FullBoard => string.Join(" ", Enumerable.Range(1, 25).Select(i => $"Gem1@{i}"));

    /// <summary>
    /// A null message marks a purchase that succeeds. The second row spends the exact price down to
    /// 0, and `full` stands for FullBoard because attribute arguments must be constants.
    /// </summary>
    [Theory]
    [InlineData("", 25, 15, null)]
    [InlineData("Gem2@1 Tower1@2", 10, 0, null)]
    [InlineData("full", 100, 100, "The board is full")]
    [InlineData("", 5, 5, "Not enough coins")]
    public void The_spawn_button_buys_a_level_one_item_for_the_first_free_tile(string board, int money, int moneyAfter, string? message)
    {
        var before = board == "full" ? FullBoard : board;
        using var b = new MergeBoard(MergeBoard.SaveFile(before), money);
        b.T.StepSeconds(0.5f);
        // Read after loading, which may rewrite the file itself, so that the later difference
        // counts the purchase alone.
        var writes = b.Writes;

        Assert.True(b.T.World.Pointer.Click("SpawnItemButton"));
        b.T.Step(3);

        Assert.Equal(moneyAfter, b.T.Preferences.GetInt("PLAYERMONEY"));
        Assert.Equal(message, b.Message());
        var items = b.Live().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (message == null)
        {
            // Tiles 1 and 2 taken give 3. An empty board splits into one empty string, which
            // matches no tile, so the result is 1. The `@` in the suffix keeps tile 1 from
            // matching tile 21.
            var firstFree = Enumerable.Range(1, 25).First(i => !before.Split(' ').Any(r => r.EndsWith($"@{i}", StringComparison.Ordinal)));
            var added = Assert.Single(items.Except(before.Split(' ')));
            Assert.Matches($"^(Gem|Tower)1@{firstFree}$", added);
            // Bought means on disk at once, before any collection pass ends.
            Assert.Equal(b.Live(), b.Saved());
            Assert.Equal(writes + 1, b.Writes);
        }
        else
        {
            // The refused click must leave the board equal to the data read at load.
            Assert.Equal(MergeBoard.Describe(b.Saving.allData_Loaded), b.Live());
            Assert.Equal(writes, b.Writes);
        }
    }

    [Fact]
    public void The_spawn_button_is_dimmed_exactly_while_the_balance_is_short_of_its_price()
    {
        // 15 coins pay for one item and leave 5; adding 5 then lands exactly on the price, where
        // the button must be bright again.
        using var b = new MergeBoard(MergeBoard.SaveFile(""), money: 15);
        var dim = b.T.World.Find("Canvas/SpawnItemButton/Locked")!;
        b.T.Step();
        Assert.False(dim.ActiveSelf);

        Assert.True(b.T.World.Pointer.Click("SpawnItemButton"));
        b.T.Step(3);
        Assert.True(dim.ActiveSelf); // 5 left

        b.T.World.FindObjectOfType<PlayerMoney>()!.ChangeMoney(5);
        // No frame is stepped after the change, so the dimming has to follow the balance within
        // the ChangeMoney call.
        Assert.False(dim.ActiveSelf);
    }

    [Fact]
    public void Spawning_on_a_full_board_changes_nothing()
    {
        using var b = new MergeBoard(MergeBoard.SaveFile(FullBoard));
        var spawner = b.T.World.FindObjectOfType<GridObjectSpawner>()!;

        // Called without the button, so the spawner itself has to refuse and return null when no
        // tile is free.
        Assert.Null(spawner.SpawnNewLevelOne());
        b.T.Step(2);

        Assert.Equal(25, b.Live().Split(' ').Length);
    }
}
