using System.Collections.Concurrent;

namespace Gatefire.Desktop.Tests.Window;

public sealed class PlayTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("gatefire-play-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void Play_runs_its_window_loop_until_a_terminate_signal_ends_it_cleanly()
    {
        var data = Path.Combine(_folder, "data");
        using var process = GameProcess.Start("play", "--scene", "Sandbox", "--data-dir", data);
        var lines = new ConcurrentQueue<string>();
        var entered = new ManualResetEventSlim();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null)
            {
                return;
            }
            lines.Enqueue(e.Data);
            if (e.Data.StartsWith("[info] sandbox: Ball entered", StringComparison.Ordinal))
            {
                entered.Set();
            }
        };
        process.BeginOutputReadLine();
        var stderr = process.StandardError.ReadToEndAsync();

        // The rolling ball sets the trigger off after about a second and a quarter of play.
        Assert.True(entered.Wait(TimeSpan.FromSeconds(60)), "the game loop never got that far:\n" + string.Join("\n", lines));
        GameProcess.Terminate(GameProcess.GamePid(process));
        Assert.True(process.WaitForExit(30_000), "the game did not end after SIGTERM");

        Assert.True(process.ExitCode == 0, $"status {process.ExitCode}\n{string.Join("\n", lines)}\n{stderr.Result}");
        Assert.All(lines, l => Assert.Matches(@"^\[(info|warning|error)\] ", l));
    }
}
