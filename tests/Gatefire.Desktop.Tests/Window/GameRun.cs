using System.Diagnostics;

namespace Gatefire.Desktop.Tests.Window;

/// <summary>
/// One started game (see <see cref="GameProcess.Start"/>): its output is read from the start, so a
/// chatty game never blocks on a full pipe, and disposing it ends every process of its group — a
/// failed assertion never leaves a game or an X server running.
/// </summary>
public sealed class GameRun : IDisposable
{
    private const int SigTerm = 15, SigKill = 9;
    private readonly Process _process;
    private readonly bool _grouped;
    private int _gamePid;

    internal GameRun(Process process, bool grouped)
    {
        _process = process;
        _grouped = grouped;
        Stdout = process.StandardOutput.ReadToEndAsync();
        Stderr = process.StandardError.ReadToEndAsync();
    }

    /// <summary>Everything the run prints on stdout, complete once it has ended.</summary>
    public Task<string> Stdout { get; }

    /// <summary>Everything the run prints on stderr, complete once it has ended.</summary>
    public Task<string> Stderr { get; }

    /// <summary>The game's own process (under xvfb-run, the dotnet host running gatefire.dll).</summary>
    public int GamePid => _gamePid != 0 ? _gamePid : _gamePid = GameProcess.FindGame(_process, _grouped);

    public int ExitCode => _process.ExitCode;

    public bool WaitForExit(int milliseconds) => _process.WaitForExit(milliseconds);

    /// <summary>Sends the game SIGTERM, as a logout or a service manager would; false when it was gone already.</summary>
    public bool Terminate() => GameProcess.Signal(GamePid, SigTerm);

    /// <summary>Ends the whole group: SIGTERM so that xvfb-run cleans up after itself, SIGKILL for what is left.</summary>
    public void Dispose()
    {
        if (_grouped)
        {
            GameProcess.Signal(-_process.Id, SigTerm);
            for (var i = 0; i < 50 && GameProcess.Signal(-_process.Id, 0); i++)
            {
                Thread.Sleep(100);
            }
            GameProcess.Signal(-_process.Id, SigKill);
        }
        else if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }
        _process.WaitForExit(10_000);
        _process.Dispose();
    }
}
