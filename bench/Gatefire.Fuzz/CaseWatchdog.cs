using System.Diagnostics;
using System.Text;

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

    // The whole process, past which a run stops before the machine runs out.
    private const long ProcessMemoryLimit = 6L << 30;

    // GATEFIRE_FUZZ_TRACE=FILE writes each case there before it runs: what a case that takes the whole
    // process down (a single allocation larger than the machine's memory) leaves behind.
    private static readonly string? Trace = Environment.GetEnvironmentVariable("GATEFIRE_FUZZ_TRACE");

    public static void Begin(string target, FuzzCase c, string? corpus)
    {
        if (Trace != null)
        {
            // The case before, too: what breaks a case may have been left by the one before it.
            if (File.Exists(Trace))
            {
                File.Move(Trace, Trace + ".before", overwrite: true);
            }
            File.WriteAllBytes(Trace, [.. Encoding.UTF8.GetBytes(c.SeedName + "\n"), .. c.Input]);
        }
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
                else if (Environment.WorkingSet > ProcessMemoryLimit)
                {
                    // Not this case's alone: what earlier cases left behind, which a long run must not grow.
                    breach = $"started with the process holding {Environment.WorkingSet >> 20} MiB (memory kept from earlier cases)";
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
