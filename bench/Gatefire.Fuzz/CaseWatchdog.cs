using System.Diagnostics;

namespace Gatefire.Fuzz;

/// <summary>
/// Holds each case to its time and memory limits while it runs: a case that loops or fills the memory
/// never returns to be measured, so a watcher thread looks every 100 ms, and on a breach keeps the input
/// (in the corpus when the run keeps crashes, else in the temporary folder), prints one crash line and
/// ends the process with status 1.
/// </summary>
internal static class CaseWatchdog
{
    private static readonly Lock Gate = new();
    private static string _target = "";
    private static FuzzCase _case;
    private static string? _corpus;
    private static long _started;
    private static long _allocated;
    private static bool _running;
    private static Thread? _watcher;

    public static void Begin(string target, FuzzCase c, string? corpus)
    {
        lock (Gate)
        {
            _target = target;
            _case = c;
            _corpus = corpus;
            _allocated = GC.GetTotalAllocatedBytes();
            _started = Stopwatch.GetTimestamp();
            _running = true;
            if (_watcher == null)
            {
                _watcher = new Thread(Watch) { IsBackground = true, Name = "fuzz watchdog" };
                _watcher.Start();
            }
        }
    }

    public static void End()
    {
        lock (Gate)
        {
            _running = false;
        }
    }

    private static void Watch()
    {
        while (true)
        {
            Thread.Sleep(100);
            string? breach = null;
            lock (Gate)
            {
                if (!_running)
                {
                    continue;
                }
                var spent = Stopwatch.GetElapsedTime(_started);
                var bytes = GC.GetTotalAllocatedBytes() - _allocated;
                if (spent > FuzzRunner.CaseTimeLimit)
                {
                    breach = $"still running after {spent.TotalSeconds:F0} s";
                }
                else if (bytes > FuzzRunner.CaseMemoryLimit)
                {
                    breach = $"allocated {bytes >> 20} MiB in {spent.TotalSeconds:F1} s";
                }
                if (breach != null)
                {
                    var kept = _corpus != null ? FuzzCorpus.Save(_corpus, _target, _case) : KeepInTemp();
                    Console.WriteLine($"{_target}: crash: the case {breach} (limits {FuzzRunner.CaseTimeLimit.TotalSeconds} s, {FuzzRunner.CaseMemoryLimit >> 20} MiB) (from seed {_case.SeedName}, {_case.Input.Length} bytes, kept as {kept})");
                    Console.Out.Flush();
                    Environment.Exit(1);
                }
            }
        }
    }

    private static string KeepInTemp()
    {
        var path = Path.Combine(Path.GetTempPath(), $"gatefire-fuzz-{_target}-{Environment.ProcessId}.case");
        File.WriteAllBytes(path, _case.Input);
        return path;
    }
}
