/*
 * Carries one item over the Merge scene's board and checks that the drop hint and the real drop
 * agree. PredictDrop is asked while the pointer is still held. The marker must stand on the
 * predicted tile, and after release the live board must equal the start board with that outcome
 * applied.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.MergeGrid;

public sealed class HintTests
{
    private const string Board = "Gem1@2 Gem1@7 Gem1@8 Gem2@12 Tower1@9 Tower1@13";

    [Theory]
    [InlineData(551, 323)] // on the equal item of tile 8
    [InlineData(462, 323)] // on the free tile 3
    [InlineData(60, 360)] // off the board
    [InlineData(383, 433)] // just off the board's edge, beside an item
    // Between free tiles and items, where the item touches both kinds at once:
    [InlineData(609, 234)]
    [InlineData(556, 198)]
    [InlineData(712, 384)]
    [InlineData(501, 285)]
    public void Wherever_an_item_is_let_go_it_does_what_the_hint_showed_just_before(int x, int y)
    {
        using var b = new MergeBoard(MergeBoard.SaveFile(Board));
        var to = new Vector2(x, y);
        var item = b.T.World.Find("Gem L1, pos7")!.GetComponent<DragObject>()!;
        var marker = b.T.World.Find("DropHint/Marker")!;
        var input = b.T.World.Input;
        input.SetPointer(b.OverTile(7), held: true);
        b.T.Step();
        // Moves in 20 small steps, as a hand would, rather than jumping to the target.
        for (var i = 1; i <= 20; i++)
        {
            input.SetPointer(Vector2.Lerp(b.OverTile(7), to, i / 20f), held: true);
            b.T.Step();
        }
        b.T.Step(15);
        // Must be read before the release, which carries the drop out. A landing tile is needed in
        // every case, even off the board.
        var hinted = item.PredictDrop(out var landing);
        Assert.True(marker.ActiveSelf);
        Assert.Equal(landing!.HolderPoint.X, marker.Transform.Position.X, 3);
        Assert.Equal(landing.HolderPoint.Z, marker.Transform.Position.Z, 3);

        input.SetPointer(to, held: false);
        b.T.StepSeconds(0.6f);

        Assert.False(marker.ActiveSelf);
        // For a merge on tile 8, "Gem1@7 " goes, together with its space so no empty entry is
        // left, and "Gem1@8" becomes "Gem2@8". Ordinal sorting then matches Live, where
        // "Tower1@13" comes before "Tower1@9".
        var expected = hinted switch
        {
            DropOutcome.Move => Sorted(Board.Replace("Gem1@7", $"Gem1@{landing.id}")),
            DropOutcome.Merge => Sorted(Board.Replace("Gem1@7 ", "").Replace($"Gem1@{landing.id}", $"Gem2@{landing.id}")),
            _ => Sorted(Board),
        };
        Assert.Equal(expected, b.Live());
    }

    private static string Sorted(string board) => string.Join(" ", board.Split(' ').Order(StringComparer.Ordinal));
}
