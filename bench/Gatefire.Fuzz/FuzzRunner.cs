using System.Diagnostics;

namespace Gatefire.Fuzz;

/// <summary>
/// Runs a target: first the kept inputs and the seeds as they are, then mutated seeds from a fixed
/// generator seed, until the case count or the time budget runs out. The same seed gives the same cases
/// in the same order, so a crash found once is found again.
/// </summary>
public static class FuzzRunner
{
    /// <param name="target">The parser under test.</param>
    /// <param name="seed">Seeds the mutator.</param>
    /// <param name="maxCases">Mutated cases to run at most.</param>
    /// <param name="budget">Time to spend at most (the case under way is finished).</param>
    /// <param name="corpus">Kept inputs to replay first, and where new crashing inputs are kept; null for neither.</param>
    /// <param name="keepCrashes">Whether to write new crashing inputs into <paramref name="corpus"/>.</param>
    public static FuzzReport Run(FuzzTarget target, int seed, int maxCases, TimeSpan budget, string? corpus, bool keepCrashes)
    {
        var report = new FuzzReport(target.Name);
        var mutator = new Mutator(seed);
        var clock = Stopwatch.StartNew();
        var kept = corpus != null ? FuzzCorpus.Load(corpus, target.Name) : [];
        foreach (var c in kept)
        {
            RunCase(target, c, report, corpus: null);
            report.Replayed++;
        }
        foreach (var s in target.Seeds)
        {
            RunCase(target, new FuzzCase(s.Name, s.Bytes), report, corpus: null);
        }
        var random = new Random(seed);
        while (report.Cases < maxCases && clock.Elapsed < budget)
        {
            var s = target.Seeds[random.Next(target.Seeds.Count)];
            var input = target.Generate != null ? target.Generate(random, s) : mutator.Mutate(s.Bytes, target.Seeds);
            RunCase(target, new FuzzCase(s.Name, input), report, keepCrashes ? corpus : null);
            report.Cases++;
        }
        report.Elapsed = clock.Elapsed;
        return report;
    }

    /// <summary>The most one case may take; past it the case counts as a crash (a hang, or near one).</summary>
    public static readonly TimeSpan CaseTimeLimit = TimeSpan.FromSeconds(10);

    /// <summary>The most one case may allocate; past it the case counts as a crash.</summary>
    public const long CaseMemoryLimit = 1L << 30;

    private static void RunCase(FuzzTarget target, FuzzCase c, FuzzReport report, string? corpus)
    {
        var started = Stopwatch.GetTimestamp();
        var allocated = GC.GetTotalAllocatedBytes();
        CaseWatchdog.Begin(target.Name, c, corpus);
        try
        {
            target.Run(c);
            CaseWatchdog.End();
            var spent = Stopwatch.GetElapsedTime(started);
            var bytes = GC.GetTotalAllocatedBytes() - allocated;
            if (spent > CaseTimeLimit || bytes > CaseMemoryLimit)
            {
                throw new CaseLimitException($"the case took {spent.TotalSeconds:F1} s and allocated {bytes >> 20} MiB (limits {CaseTimeLimit.TotalSeconds} s, {CaseMemoryLimit >> 20} MiB)");
            }
        }
        catch (Exception e) when (target.IsRefusal(e))
        {
            CaseWatchdog.End();
            report.Refused++;
        }
        catch (Exception e)
        {
            CaseWatchdog.End();
            report.Crashed++;
            var signature = Signature(e);
            if (!report.Crashes.Exists(k => k.Signature == signature))
            {
                var crash = new FuzzCrash(signature, c, e);
                if (corpus != null)
                {
                    crash.SavedAs = FuzzCorpus.Save(corpus, target.Name, c);
                }
                report.Crashes.Add(crash);
            }
        }
        var took = Stopwatch.GetElapsedTime(started);
        if (took > report.Slowest)
        {
            report.Slowest = took;
        }
    }

    // The exception's type and the innermost frame of ours, so that one fault is one crash however often it is hit.
    private static string Signature(Exception e)
    {
        var frame = new StackTrace(e, fNeedFileInfo: false).GetFrames()
            .Select(f => f.GetMethod())
            .FirstOrDefault(m => m?.DeclaringType?.Namespace?.StartsWith("Gatefire", StringComparison.Ordinal) == true);
        return $"{e.GetType().Name} in {(frame == null ? "?" : $"{frame.DeclaringType!.Name}.{frame.Name}")}";
    }

    private sealed class CaseLimitException(string message) : Exception(message);
}
