/*
 * Plays a short session in a real window through xdotool while the game records its input, then
 * runs the recording headless and expects the same end summary and the same game log. Both runs
 * use the same seed and start from equal preferences in separate data folders, since a different
 * start could change the outcome. Button positions come from a headless layout run made
 * beforehand, and the log tells when a click has taken effect.
 */
using System.Globalization;
using Gatefire.Engine;

namespace Gatefire.Desktop.Tests.Window;

public sealed class RecordReplayTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("gatefire-record-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact(NeedsXdotool = true)]
    public void A_session_played_in_the_window_replays_headless_to_the_same_end_and_the_same_log()
    {
        var data = Path.Combine(_folder, "data");
        var replayData = Path.Combine(_folder, "replay-data");
        var record = Path.Combine(_folder, "session.txt");
        // Coins for a shop card, in both folders: the replay starts from the state the session started from.
        foreach (var folder in new[] { data, replayData })
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "preferences.json"), """{"version": 1, "entries": {"PLAYERMONEY": {"int": 900}}}""");
        }
        var centres = Centres("UpgradeDamageButton", "StartButton");

        // The seed has to equal the one given to the sim run below, or the recorded input would
        // meet a different game.
        using var run = GameProcess.Start("play", "--seed", "5", "--data-dir", data, "--record", record);
        var game = run.GamePid;
        Assert.True(PlayTests.WaitForLog(data, "gatefire play", 60), "the game did not start");
        var window = FindWindow(game);
        void X(params string[] args) => GameProcess.Xdotool(game, args);
        // The menu takes clicks once the loading screen is gone (two seconds of game time).
        X("mousemove", "--window", window, centres[0].X, centres[0].Y);
        Thread.Sleep(4000);
        Assert.True(ClickUntil(X, data, "Value for Damage is  2"), "the shop card was never bought");
        X("mousemove", "--window", window, centres[1].X, centres[1].Y);
        Assert.True(ClickUntil(X, data, "#ANALYTICS level started"), "the level never started");
        // Steer: a drag to the right and back, held across many frames.
        X("mousemove", "--window", window, "640", "560");
        X("mousedown", "1");
        foreach (var x in new[] { 700, 760, 800, 720, 600, 520 })
        {
            Thread.Sleep(120);
            X("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), "560");
        }
        X("mouseup", "1");
        Thread.Sleep(500);
        // Escape has to reach the recording as the "key PAUSE down" line asserted below.
        X("key", "Escape");
        Thread.Sleep(800);
        X("key", "Escape");
        Thread.Sleep(1500);
        Assert.True(run.Terminate(), "the game had ended before SIGTERM");
        Assert.True(run.WaitForExit(30_000), "the game did not end after SIGTERM");
        Assert.True(run.ExitCode == 0, $"status {run.ExitCode}\n{run.Stdout.Result}\n{run.Stderr.Result}");

        var lines = File.ReadAllLines(record);
        var end = lines[^1];
        Assert.StartsWith("# end: frames=", end);
        Assert.Contains(lines, l => l.EndsWith(" key PAUSE down", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(" dt ", StringComparison.Ordinal));
        // The run went somewhere: coins were spent and the runner left the start.
        Assert.DoesNotContain("money=900 ", end);
        // The added space lets the pattern match a coordinate that closes the line:
        // "player=0.00,0.00,0.00" would be caught by its last value, while a zero in the middle is
        // followed by a comma and passes.
        Assert.DoesNotContain(",0.00 ", end + " ");
        // Splitting "# end: frames=812 ..." at spaces gives "#", "end:", "frames=812", so index 2
        // without its prefix is "812": the replay runs exactly as many frames as were recorded.
        var frames = end.Split(' ')[2]["frames=".Length..];
        var (status, output, errors) = GameProcess.Run("sim", "--seed", "5", "--frames", frames, "--input", record, "--data-dir", replayData);

        Assert.True(status == 0, errors);
        var simLines = output.TrimEnd('\n').Split('\n');
        Assert.Equal(end["# end: ".Length..], simLines[^1]["sim: ".Length..]);
        // The last line of the sim's output is its summary, compared just above, so it is left out
        // of the log comparison.
        Assert.Equal(GameLines(File.ReadAllLines(Path.Combine(data, LogFile.FileName))), GameLines(simLines[..^1]));
    }

    // The game's own lines; the window's log adds its head and the host's notes about its devices.
    private static List<string> GameLines(IEnumerable<string> lines) =>
        lines.Where(l => l.StartsWith("[info] ", StringComparison.Ordinal) && !l.StartsWith("[info] gatefire play, ", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Clicks up to 12 times, waiting 1.5 s after each, and stops at the first match so that no
    /// further click lands on whatever comes next. The whole log is searched, so the text must not
    /// have been logged before the first click.
    /// </summary>
    private static bool ClickUntil(Action<string[]> x, string data, string logText)
    {
        for (var i = 0; i < 12; i++)
        {
            x(["click", "1"]);
            if (PlayTests.WaitForLog(data, logText, 1.5))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Polls until xdotool lists a visible window, for at least 20 seconds. Empty output splits
    /// into one empty string, which keeps the loop going; with several matches the first id is
    /// taken.
    /// </summary>
    internal static string FindWindow(int game)
    {
        var window = "";
        for (var i = 0; i < 100 && window.Length == 0; i++)
        {
            window = GameProcess.Xdotool(game, "search", "--onlyvisible", "--name", "^Gatefire$").Split('\n')[0];
            Thread.Sleep(200);
        }
        Assert.NotEqual("", window);
        return window;
    }

    // Where the scene puts these objects in a 1280x720 window, as a headless run lays it out.
    private (string X, string Y)[] Centres(params string[] names)
    {
        // A data folder of its own keeps this run away from the preferences the two compared runs
        // start from.
        var options = new CommandOptions { Command = CommandKind.Sim, Scene = "Level", DataDir = Path.Combine(_folder, "layout") };
        using var session = GameSession.Open(options, new HapticsRecorder());
        HostFrame.Scripted(session, InputScript.Empty).Run(options.FrameTime);
        // The results keep the order of the names, which callers index by; fractions are cut off,
        // so 640.7 becomes "640".
        return names.Select(n =>
        {
            var centre = session.World.Find(n)!.GetComponent<UiRect>()!.ScreenRect.Center;
            return (((int)centre.X).ToString(CultureInfo.InvariantCulture), ((int)centre.Y).ToString(CultureInfo.InvariantCulture));
        }).ToArray();
    }
}
