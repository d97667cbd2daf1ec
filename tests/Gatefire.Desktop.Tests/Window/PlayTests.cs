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
        using var process = GameProcess.Start("play", "--scene", "Sandbox", "--data-dir", Data);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();

        // The rolling ball sets the trigger off after about a second and a quarter of play.
        Assert.True(WaitForLog(Data, "[info] sandbox: Ball entered", 60), "the game loop never got that far");
        GameProcess.Terminate(GameProcess.GamePid(process));
        Assert.True(process.WaitForExit(30_000), "the game did not end after SIGTERM");

        Assert.True(process.ExitCode == 0, $"status {process.ExitCode}\n{stdout.Result}\n{stderr.Result}");
        Assert.DoesNotContain("[info]", stdout.Result);
        Assert.All(File.ReadAllLines(Path.Combine(Data, LogFile.FileName)), l => Assert.Matches(@"^\[(info|warning|error)\] ", l));
    }
}
