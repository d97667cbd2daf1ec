/*
 * Plays the built game with key presses alone, sent by xdotool, and follows its progress through
 * the log file in a temporary data folder. The test moves on from one stage to the next when the
 * expected log line appears, then ends the run with SIGTERM and expects exit status 0.
 */
namespace Gatefire.Desktop.Tests.Window;

public sealed class KeyboardPlayTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("gatefire-keys-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [WindowFact(NeedsXdotool = true)]
    public void The_keyboard_alone_plays_from_the_menu_through_a_level_and_its_result_to_the_next_level()
    {
        // Disposed when the method ends, before xunit calls Dispose on the class, so the game is
        // gone by the time its data folder is deleted.
        using var run = GameProcess.Start("play", "--data-dir", _data);
        var game = run.GamePid;
        var log = Path.Combine(_data, LogFile.FileName);
        Assert.True(PlayTests.WaitForLog(_data, "gatefire play", 60), "the game did not start");
        var window = RecordReplayTests.FindWindow(game);
        void X(params string[] args) => GameProcess.Xdotool(game, args);
        X("windowfocus", "--sync", window);
        // Enter presses Tap to start, the menu's main button, once the loading screen has gone.
        Thread.Sleep(3000);
        var started = false;
        for (var until = DateTime.UtcNow.AddSeconds(60); !started && DateTime.UtcNow < until;)
        {
            X("key", "Return");
            started = PlayTests.WaitForLog(_data, "#ANALYTICS level started 0", 1.5);
        }
        Assert.True(started, "Enter never started the level:\n" + PlayTests.ReadShared(log));
        X("keydown", "Right");
        Thread.Sleep(600);
        X("keyup", "Right");
        // The run, the flight and its result play out; Enter then presses Continue.
        Assert.True(PlayTests.WaitForLog(_data, "#ANALYTICS flight finished 0", 150), "the level never finished:\n" + PlayTests.ReadShared(log));
        var next = false;
        for (var i = 0; i < 20 && !next; i++)
        {
            X("key", "Return");
            // The callback presses Return at each poll too, about every 200 ms, on top of the
            // press that opens the round. Twenty rounds of 1.5 s give the result screen roughly 30
            // seconds to accept one.
            next = PlayTests.WaitForLog(_data, "#ANALYTICS level started 1", 1.5, () => X("key", "Return"));
        }
        Assert.True(next, "Enter never went on to the next level:\n" + PlayTests.ReadShared(log));
        Assert.True(run.Terminate(), "the game had ended before SIGTERM");
        Assert.True(run.WaitForExit(30_000), "the game did not end after SIGTERM");
        Assert.True(run.ExitCode == 0, $"status {run.ExitCode}\n{run.Stdout.Result}\n{run.Stderr.Result}");
    }
}
