/*
 * Drags items on the merge board with a simulated pointer and compares the board in play with the
 * one in the save file. MergeBoard starts the scene from a board written as text, turns tiles into
 * screen points and reads both boards back in the same notation. The longer tests drive the
 * pointer themselves, because they check what happens in the frames between the press, the release
 * and the write.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.MergeGrid;

public sealed class DragTests
{
    /// <summary>
    /// Tile ids start at 1, so 0 is free to stand for a drop beside the board.
    /// </summary>
    private const int OffBoard = 0;

    /// <summary>
    /// Boards are written as category, level and tile, so Tower3@7 is a level 3 Tower on tile 7. In
    /// the last row the item from 13 lands on its equal on 7, and a single Tower4 is left there.
    /// </summary>
    [Theory]
    [InlineData("Gem1@1", 1, 3, "Gem1@3")] // a free tile
    [InlineData("Gem1@1 Gem1@2", 1, 2, "Gem2@2")] // an equal item: one of the next level on its tile
    [InlineData("Gem1@1 Gem2@2", 1, 2, "Gem1@1 Gem2@2")] // another level
    [InlineData("Gem1@1 Tower1@2", 1, 2, "Gem1@1 Tower1@2")] // another category
    [InlineData("Gem5@1 Gem5@2", 1, 2, "Gem5@1 Gem5@2", "Already at the highest level")] // the highest level has nothing to become
    [InlineData("Gem1@1", 1, 1, "Gem1@1")] // its own tile is a used tile
    [InlineData("Tower3@7", 7, OffBoard, "Tower3@7")]
    [InlineData("Tower3@7 Tower3@13", 13, 7, "Tower4@7")]
    public void A_dropped_item_moves_merges_or_goes_home(string board, int from, int to, string expected, string? message = null)
    {
        using var b = new MergeBoard(MergeBoard.SaveFile(board));
        var target = to == OffBoard ? new Vector2(60, 360) : b.OverTile(to);

        b.Drag(b.OverTile(from), target);

        // Live() also checks that the used tiles are exactly those under items, so a tile left
        // marked after a move fails here.
        Assert.Equal(expected, b.Live());
        Assert.Equal(expected, b.Saved());
        Assert.Equal(message, b.Message());
        Assert.Empty(b.T.LogLines.Messages(LogLevel.Error));
        Assert.Empty(b.T.LogLines.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(7, 19)]
    [InlineData(13, 2)]
    public void A_flick_released_at_once_lands_on_the_tile_under_the_pointer_not_where_the_item_trails(int from, int to)
    {
        using var b = new MergeBoard(MergeBoard.SaveFile($"Gem1@{from}"));
        var input = b.T.World.Input;
        var start = b.OverTile(from);
        var end = b.OverTile(to);
        input.SetPointer(start, held: true);
        b.T.Step();
        // Four moves a frame apart, let go on the last: the carried item is still well short of the pointer.
        for (var i = 1; i <= 4; i++)
        {
            // The fourth move puts the pointer on the target and releases it in the same frame.
            input.SetPointer(Vector2.Lerp(start, end, i / 4f), held: i < 4);
            b.T.Step();
        }
        // Gives the item time to settle, since Live() requires it to stand exactly on its tile's
        // holder point.
        b.T.StepSeconds(0.6f);

        Assert.Equal($"Gem1@{to}", b.Live());
    }

    [Fact]
    public void A_moved_item_is_renamed_and_written_at_once_with_its_new_tile()
    {
        using var b = new MergeBoard(MergeBoard.SaveFile("Tower2@1"));
        b.T.StepSeconds(0.5f);
        var item = b.T.World.FindObjectOfType<DragObject>()!;
        var input = b.T.World.Input;
        input.SetPointer(b.OverTile(1), held: true);
        b.T.Step();
        for (var i = 1; i <= 10; i++)
        {
            input.SetPointer(Vector2.Lerp(b.OverTile(1), b.OverTile(9), i / 10f), held: true);
            b.T.Step();
        }
        // Carried: lifted above the board, still on its tile in the file.
        b.T.Step(20);
        Assert.True(item.Transform.Position.Y > b.Tile(9).HolderPoint.Y + 0.4f);
        Assert.Equal("Tower2@1", b.Saved());
        // Counted while the item is still carried, so the one extra write below belongs to the
        // release.
        var writes = b.Writes;

        input.SetPointer(b.OverTile(9), held: false);
        b.T.Step(3);

        Assert.Equal(writes + 1, b.Writes);
        Assert.Equal("Tower2@9", b.Saved());
        // The name holds both level and tile, so it has to change with a move.
        Assert.Equal("Tower L2, pos9", item.Name);
        Assert.False(b.Tile(1).isUsed);
    }

    [Fact]
    public void A_merge_registers_three_changes_and_writes_once_after_one_frame_and_a_twentieth_of_a_second_per_item()
    {
        // The Tower takes no part in the merge. It leaves two items on the board, which sets the
        // length of the wait before the write.
        using var b = new MergeBoard(MergeBoard.SaveFile("Gem2@1 Gem2@2 Tower1@5"));
        b.T.StepSeconds(1f);
        var saving = b.Saving;
        // Read after a full second, so that writes made during start-up are not counted.
        var writes = b.Writes;

        var input = b.T.World.Input;
        input.SetPointer(b.OverTile(1), held: true);
        b.T.Step();
        for (var i = 1; i <= 10; i++)
        {
            input.SetPointer(Vector2.Lerp(b.OverTile(1), b.OverTile(2), i / 10f), held: true);
            b.T.Step();
        }
        b.T.Step(15);
        input.SetPointer(b.OverTile(2), held: false);
        // Stops at the first frame in which the merged item is registered, so the frame count that
        // follows starts at the merge.
        b.T.StepUntil(() => saving.allDragObjects.Any(d => d.myData.objectLevel == 3), maxFrames: 10);
        var registered = saving.allDragObjects.Count;
        var framesToWrite = b.T.StepUntil(() => b.Writes > writes, maxFrames: 60);
        b.T.StepSeconds(1f);

        // The two Gems have left the list and the Gem3 has joined it, which leaves the Gem3 and
        // the Tower.
        Assert.Equal(2, registered);
        Assert.Equal(writes + 1, b.Writes);
        // One frame, then 0.05 s for each of the two items on the board.
        Assert.InRange(framesToWrite, 6, 8);
        Assert.Equal("Gem3@2 Tower1@5", b.Saved());
        // The merged item pops in with its sound.
        Assert.Single(((SoundRecorder)b.T.World.Services.Sounds).Played, p => p.Effect == SoundEffect.Merge);
    }

    [Fact]
    public void Leaving_the_board_while_a_merge_waits_for_its_write_keeps_the_merge()
    {
        using var b = new MergeBoard(MergeBoard.SaveFile("Gem1@1 Gem1@2"));
        var input = b.T.World.Input;
        input.SetPointer(b.OverTile(1), held: true);
        b.T.Step();
        // The pointer jumps to the target in one frame, and the 20 frames give the carried item
        // time to catch up.
        input.SetPointer(b.OverTile(2), held: true);
        b.T.Step(20);
        input.SetPointer(b.OverTile(2), held: false);
        b.T.StepUntil(() => b.Saving.allDragObjects.Any(d => d.myData.objectLevel == 2), maxFrames: 10);
        // The merge has happened on the board but not yet in the file, which is the state the
        // scene change must not lose.
        Assert.Equal("Gem1@1 Gem1@2", b.Saved());

        b.T.World.LoadSceneNow("Merge");

        Assert.Equal("Gem2@2", b.Saved());
    }

    [Fact]
    public void A_direct_write_in_the_middle_of_a_collection_pass_still_holds_the_whole_board()
    {
        using var b = new MergeBoard(MergeBoard.SaveFile("Gem1@1"));
        b.T.StepSeconds(1f);
        var spawner = b.T.World.FindObjectOfType<GridObjectSpawner>()!;
        spawner.SpawnNewLevelOne();
        var last = spawner.SpawnNewLevelOne()!;
        b.T.Step(2); // the pass has begun and gathered little

        // Sending the item to its tile writes directly. That write must not use the half-gathered
        // list of the pass under way.
        last.GoToParentsPos();

        // One record for the Gem from the file and one for each of the two spawned items.
        Assert.Equal(3, b.Saved().Split(' ').Length);
        Assert.Equal(b.Live(), b.Saved());
    }
}
