using System.Diagnostics;
using System.Globalization;
using Gatefire.Engine;

namespace Gatefire.Bench;

/// <summary>
/// A coin's save as the game does it (set the balance, save), 300 times a frame apart, in a data folder
/// on the disk of the temporary folder (or the folder given): the time the caller spends in the save,
/// against the time a whole durable write takes (what the caller used to wait for).
/// </summary>
internal static class PrefsBench
{
    private const int Saves = 300;

    public static int Run(string[] args)
    {
        var folder = args.Length > 0 ? Path.Combine(args[0], "gatefire-prefs-bench") : Path.Combine(Path.GetTempPath(), "gatefire-prefs-bench");
        Directory.CreateDirectory(folder);
        try
        {
            using var store = PreferenceStore.Open(folder);
            var callerTicks = new double[Saves];
            var writeTicks = new double[Saves];
            for (var i = 0; i < Saves; i++)
            {
                store.SetInt("PLAYERMONEY", i);
                var t0 = Stopwatch.GetTimestamp();
                store.Save();
                var t1 = Stopwatch.GetTimestamp();
                store.Flush();
                var t2 = Stopwatch.GetTimestamp();
                callerTicks[i] = t1 - t0;
                writeTicks[i] = t2 - t0;
                Thread.Sleep(16);
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"prefs: a save costs the caller {Micros(callerTicks, 0.5):F1} µs median ({Micros(callerTicks, 0.99):F1} µs p99); the durable write behind it takes {Micros(writeTicks, 0.5):F0} µs median ({Micros(writeTicks, 0.99):F0} µs p99) in {folder}"));
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double Micros(double[] ticks, double quantile)
    {
        var sorted = (double[])ticks.Clone();
        Array.Sort(sorted);
        return sorted[(int)Math.Min(sorted.Length - 1, quantile * sorted.Length)] * 1e6 / Stopwatch.Frequency;
    }
}
