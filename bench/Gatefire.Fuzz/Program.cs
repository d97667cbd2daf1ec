using System.Globalization;

namespace Gatefire.Fuzz;

/// <summary>
/// <c>Gatefire.Fuzz [--target NAME] [--cases N] [--seconds S] [--seed N] [--keep]</c>: runs every target (or
/// one) and prints a line per target, and a line per crash. Exit status 1 when anything crashed.
/// <c>--keep</c> writes each new crashing input into the source tree's corpus as a regression case.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        string? only = null;
        var cases = 100_000;
        var seconds = 600.0;
        var seed = 1;
        var keep = false;
        try
        {
            for (var i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    case "--target":
                        only = args[++i];
                        break;
                    case "--cases":
                        cases = int.Parse(args[++i], CultureInfo.InvariantCulture);
                        break;
                    case "--seconds":
                        seconds = double.Parse(args[++i], CultureInfo.InvariantCulture);
                        break;
                    case "--seed":
                        seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
                        break;
                    case "--keep":
                        keep = true;
                        break;
                    default:
                        throw new FormatException($"unknown option {args[i]}");
                }
            }
        }
        catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException)
        {
            Console.Error.WriteLine($"Gatefire.Fuzz: {e.Message}; usage: [--target NAME] [--cases N] [--seconds S] [--seed N] [--keep]");
            return 2;
        }

        var targets = only == null ? FuzzTargets.All : [FuzzTargets.Find(only)];
        var corpus = FuzzCorpus.InSources() ?? FuzzCorpus.Bundled;
        var crashed = false;
        try
        {
            foreach (var target in targets)
            {
                var report = FuzzRunner.Run(target, seed, cases, TimeSpan.FromSeconds(seconds), corpus, keep);
                Console.WriteLine(report.Describe());
                crashed |= report.Crashes.Count > 0;
            }
        }
        finally
        {
            Scratch.Clean();
        }
        return crashed ? 1 : 0;
    }
}
