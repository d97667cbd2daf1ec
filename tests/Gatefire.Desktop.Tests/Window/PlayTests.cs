namespace Gatefire.Desktop.Tests.Window;

public sealed class PlayTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("gatefire-play-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Data => Path.Combine(_folder, "data");

    /// <summary>Waits until the run's log file holds <paramref name="text"/>; false after <paramref name="seconds"/>.</summary>
    internal static bool WaitForLog(string dataFolder, string text, double seconds, Action? each = null)
    {
        var path = Path.Combine(dataFolder, LogFile.FileName);
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            each?.Invoke();
            if (File.Exists(path) && ReadShared(path).Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
            Thread.Sleep(200);
        }
        return false;
    }

    internal static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    [WindowFact]
    public void Play_logs_to_its_file_shows_only_warnings_and_ends_cleanly_on_a_terminate_signal()
    {
        using var game = GameProcess.Start("play", "--scene", "Sandbox", "--data-dir", Data);

        // The rolling ball sets the trigger off after about a second and a quarter of play.
        Assert.True(WaitForLog(Data, "[info] sandbox: Ball entered", 60), "the game loop never got that far");
        Assert.True(game.Terminate(), "the game had ended before SIGTERM");
        Assert.True(game.WaitForExit(30_000), "the game did not end after SIGTERM");

        Assert.True(game.ExitCode == 0, $"status {game.ExitCode}\n{game.Stdout.Result}\n{game.Stderr.Result}");
        Assert.DoesNotContain("[info]", game.Stdout.Result);
        Assert.All(File.ReadAllLines(Path.Combine(Data, LogFile.FileName)), l => Assert.Matches(@"^\[(info|warning|error)\] ", l));
    }

    // A touchpad tap, or xdotool's click, sends press and release in one instant: between two frames.
    [WindowFact(NeedsXdotool = true)]
    public void An_instant_click_on_tap_to_start_starts_the_level()
    {
        using var run = GameProcess.Start("play", "--data-dir", Data);
        var game = run.GamePid;
        Assert.True(WaitForLog(Data, "gatefire play", 60), "the game did not start");
        var window = "";
        for (var i = 0; i < 100 && window.Length == 0; i++)
        {
            window = GameProcess.Xdotool(game, "search", "--onlyvisible", "--name", "^Gatefire$").Split('\n')[0];
            Thread.Sleep(200);
        }
        Assert.NotEqual("", window);
        // The button in the 1280x720 window. It takes clicks once the menu has faded in (about two
        // seconds of game time, which a loaded machine stretches), so the first click comes later and
        // more follow, each of them instant, until one lands after the fade: for as long as a minute.
        var (x, y) = StartButtonCentre();
        GameProcess.Xdotool(game, "mousemove", "--window", window, x, y);
        Thread.Sleep(5000);
        var started = false;
        for (var until = DateTime.UtcNow.AddSeconds(60); !started && DateTime.UtcNow < until;)
        {
            GameProcess.Xdotool(game, "click", "1");
            started = WaitForLog(Data, "#ANALYTICS level started 0", 2);
        }
        Assert.True(started, "the level never started:\n" + ReadShared(Path.Combine(Data, LogFile.FileName)));
        Assert.True(run.Terminate(), "the game had ended before SIGTERM");
        Assert.True(run.WaitForExit(30_000), "the game did not end after SIGTERM");
        Assert.True(run.ExitCode == 0, $"status {run.ExitCode}\n{run.Stdout.Result}\n{run.Stderr.Result}");
    }

    [WindowFact]
    public void A_run_ended_midway_leaves_none_of_its_processes_behind()
    {
        int group, game;
        using (var run = GameProcess.Start("play", "--scene", "Sandbox", "--data-dir", Data))
        {
            game = run.GamePid;
            group = Getpgid(game);
            Assert.True(WaitForLog(Data, "gatefire play", 60), "the game did not start");
        }

        Assert.False(Directory.Exists($"/proc/{game}"), "the game is still running");
        Assert.DoesNotContain(Directory.EnumerateDirectories("/proc"), dir =>
            int.TryParse(Path.GetFileName(dir), out var pid) && Getpgid(pid) == group);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "getpgid")]
    private static extern int Getpgid(int pid);

    // Where the scene puts the button in a 1280x720 window, as a headless run of it lays it out.
    private (string X, string Y) StartButtonCentre()
    {
        var options = new CommandOptions { Command = CommandKind.Sim, Scene = "Level", DataDir = Path.Combine(_folder, "layout") };
        using var session = GameSession.Open(options, new Engine.HapticsRecorder());
        HostFrame.Scripted(session, InputScript.Empty).Run(options.FrameTime);
        var centre = session.World.Find("StartButton")!.GetComponent<Engine.UiRect>()!.ScreenRect.Center;
        return (((int)centre.X).ToString(System.Globalization.CultureInfo.InvariantCulture), ((int)centre.Y).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
