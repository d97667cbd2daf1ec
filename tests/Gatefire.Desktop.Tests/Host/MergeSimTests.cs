/*
 * Plays a scripted merge board through the sim command, then runs the command again on the same
 * data folder to show that the board was saved. The script buys three items, merges two and moves
 * the third. The tests read the board from the JSON that the game logs, so its exact text matters.
 */
using Gatefire.Desktop.Tests.Cli;

namespace Gatefire.Desktop.Tests.Host;

public sealed class MergeSimTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("gatefire-merge-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_scripted_board_spawns_drags_and_merges_and_the_next_run_finds_it_as_it_was_left()
    {
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        // The store starts with 100 money; the summary's 70 shows that the three spawns cost 30
        // together.
        File.WriteAllText(Path.Combine(data, "preferences.json"), """{"version": 1, "entries": {"PLAYERMONEY": {"int": 100}}}""");
        var script = Path.Combine(_folder, "board.txt");
        // Tiles 1, 2 and 3 are the left column from the near edge up, at the scene's camera and 1280×720.
        File.WriteAllText(script, """
            40 click SpawnItemButton
            46 click SpawnItemButton
            52 click SpawnItemButton
            # The item on tile 1 onto the equal one on tile 2.
            70 down 442 490
            72 move 445 460
            74 move 448 430
            76 move 452 402
            90 up
            # The item on tile 3 onto the freed tile 1.
            120 down 462 323
            123 move 455 380
            126 move 448 440
            128 move 442 490
            140 up
            """);

        var (status, first, stderr) = CommandLineTests.Run(["sim", "--scene", "Merge", "--frames", "200", "--input", script, "--data-dir", data, "--seed", "0"]);

        Assert.Equal("", stderr);
        Assert.Equal(0, status);
        // Two level 1 items have become one of level 2 on tile 2, and the third, still level 1, is
        // on tile 1.
        const string board = """[info] {"currentData":[{"objectCategory":"Tower","objectLevel":1,"positionOnGrid":1},{"objectCategory":"Tower","objectLevel":2,"positionOnGrid":2}]}""";
        var lines = first.TrimEnd('\n').Split('\n');
        // The board may be logged after each change, so the last such line is the final state.
        Assert.Equal(board, lines.Last(l => l.StartsWith("[info] {", StringComparison.Ordinal)));
        Assert.EndsWith("money=70 player=0.00,0.00,0.00", lines[^1]);

        // No script is given here, so the board can only come from the data folder.
        var (_, second, _) = CommandLineTests.Run(["sim", "--scene", "Merge", "--frames", "60", "--data-dir", data]);

        // The load places both items; the pass that follows writes the same board back.
        Assert.Contains(board, second.Split('\n'));
        Assert.DoesNotContain("[warning]", second);
    }
}
