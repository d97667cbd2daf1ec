/*
 * Plays the merge scene in a real window and flicks one item from its tile to another with
 * xdotool. Layout first runs the same scene headless to work out the start pixel, the end pixel
 * and the tile expected under the end. The test plants a save with a single item, performs the
 * drag, and learns where the item landed by polling the save file that the game rewrites. It then
 * ends the game with SIGTERM and checks its exit status before comparing tiles.
 */
using System.Globalization;
using System.Numerics;
using Gatefire.Engine;
using Gatefire.Game;

namespace Gatefire.Desktop.Tests.Window;

/// <summary>The merge board in the real window, dragged with real X pointer events.</summary>
public sealed class BoardDragTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("gatefire-board-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Data => Path.Combine(_folder, "data");

    private string SavePath => Path.Combine(Data, "gridSaveData.json");

    // Four 50 px moves 20 ms apart and a release at once: the carried item still trails the pointer then.
    [WindowFact(NeedsXdotool = true)]
    public void A_quick_flick_lands_the_item_on_the_tile_under_the_pointer_where_it_is_let_go()
    {
        Directory.CreateDirectory(Data);
        // Puts the item on tile 1, the tile that Layout takes as the start of the drag.
        File.WriteAllText(SavePath, """{"currentData": [{"objectCategory": "Gem", "objectLevel": 1, "positionOnGrid": 1}]}""");
        var (from, to, expected) = Layout();

        using var run = GameProcess.Start("play", "--scene", "Merge", "--data-dir", Data);
        var game = run.GamePid;
        int? landed = null;
        Assert.True(PlayTests.WaitForLog(Data, "gatefire play", 60), "the game did not start");
        var window = "";
        // Polls until the window is visible. The search prints one id a line, and an empty answer
        // means that there is none yet.
        for (var i = 0; i < 100 && window.Length == 0; i++)
        {
            window = GameProcess.Xdotool(game, "search", "--onlyvisible", "--name", "^Gatefire$").Split('\n')[0];
            Thread.Sleep(200);
        }
        Assert.NotEqual("", window);
        // Past the loading screen, which takes no presses.
        Thread.Sleep(4000);
        // Taken after loading, so that a save written during startup is not mistaken for the drop.
        var before = File.GetLastWriteTimeUtc(SavePath);
        GameProcess.Xdotool(game, "mousemove", "--window", window, Px(from.X), Px(from.Y));
        Thread.Sleep(300);
        // The whole gesture goes to one xdotool process, so its own sleeps set the pace; starting
        // a process for each move would slow the flick down.
        var args = new List<string> { "mousedown", "1", "sleep", "0.1" };
        for (var i = 1; i <= 4; i++)
        {
            var p = Vector2.Lerp(from, to, i / 4f);
            args.AddRange(["mousemove", "--window", window, Px(p.X), Px(p.Y), "sleep", "0.02"]);
        }
        args.AddRange(["mouseup", "1"]);
        GameProcess.Xdotool(game, [.. args]);
        for (var i = 0; i < 50 && landed == null; i++)
        {
            Thread.Sleep(200);
            // Accepts only a newer file that reads without error and holds one record; anything
            // else is tried again, for about 10 seconds. If none comes, landed stays null and the
            // last assertion fails.
            if (File.GetLastWriteTimeUtc(SavePath) > before && GridSaveSystem.Read(SavePath, out var records) == null && records.Count == 1)
            {
                landed = records[0].positionOnGrid;
            }
        }
        Assert.True(run.Terminate(), "the game had ended before SIGTERM");
        Assert.True(run.WaitForExit(30_000), "the game did not end after SIGTERM");
        Assert.True(run.ExitCode == 0, $"status {run.ExitCode}\n{run.Stdout.Result}\n{run.Stderr.Result}");
        Assert.Equal(expected, landed);
    }

    private static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    // The board as a headless run lays it out in a 1280x720 window: the item's tile on screen, a point
    // 200 px to its right, and the tile whose surface lies under that point.
    private (Vector2 From, Vector2 To, int Tile) Layout()
    {
        // Uses a data folder of its own, so the headless run leaves the planted save alone.
        var options = new CommandOptions { Command = CommandKind.Sim, Scene = "Merge", DataDir = Path.Combine(_folder, "layout") };
        using var session = GameSession.Open(options, new HapticsRecorder());
        HostFrame.Scripted(session, InputScript.Empty).Run(options.FrameTime);
        var world = session.World;
        var camera = world.MainCamera!;
        var tiles = world.FindObjectOfType<GridSpawner>()!.gridTiles;
        var p = camera.WorldToScreenPoint(tiles[0].HolderPoint + new Vector3(0, 0.3f, 0));
        var from = new Vector2(p.X, p.Y);
        var to = from + new Vector2(200, 0);
        var (origin, direction) = camera.ScreenPointToRay(to);
        var board = tiles[0].HolderPoint.Y;
        // Follows the ray down to the board's height: from y = 10 with direction y = -0.5 to a
        // board at 0, it goes 20 lengths.
        var hit = origin + direction * ((board - origin.Y) / direction.Y);
        var under = tiles.OrderBy(t => Vector2.Distance(new Vector2(t.HolderPoint.X, t.HolderPoint.Z), new Vector2(hit.X, hit.Z))).First();
        // If the end point were still over tile 1, an item that never moved would pass the test.
        Assert.NotEqual(1, under.id);
        return (from, to, under.id);
    }
}
