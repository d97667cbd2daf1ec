using System.Diagnostics;

namespace Gatefire.Bench;

/// <summary>What the benchmarks that time fresh processes share: running one, and the median of runs.</summary>
internal static class ChildProcess
{
    /// <summary>Runs a program to its end; its output, and its wall time from start to exit in seconds.</summary>
    public static (string Output, double Seconds) Run(string program, IReadOnlyList<string> args)
    {
        var (output, seconds, _) = RunMeasured(program, args);
        return (output, seconds);
    }

    /// <summary>
    /// <see cref="Run"/>, and the process's peak resident memory in MB (its high-water mark, read from
    /// /proc while it runs; 0 where there is no /proc).
    /// </summary>
    public static (string Output, double Seconds, double PeakRssMb) RunMeasured(string program, IReadOnlyList<string> args)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start");
        var stderr = process.StandardError.ReadToEndAsync();
        var stdoutTask = process.StandardOutput.ReadToEndAsync();
        var peakKb = 0L;
        var status = $"/proc/{process.Id}/status";
        while (!process.WaitForExit(10))
        {
            peakKb = Math.Max(peakKb, HighWaterKb(status));
        }
        var seconds = clock.Elapsed.TotalSeconds;
        var stdout = stdoutTask.Result;
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)}: exit {process.ExitCode}: {stderr.Result.Trim()}");
        }
        return (stdout, seconds, peakKb / 1024.0);
    }

    private static long HighWaterKb(string status)
    {
        try
        {
            foreach (var line in File.ReadLines(status))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture);
                }
            }
        }
        catch (IOException)
        {
            // The process ended between two looks.
        }
        return 0;
    }

    /// <summary>The median of a list of figures.</summary>
    public static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
