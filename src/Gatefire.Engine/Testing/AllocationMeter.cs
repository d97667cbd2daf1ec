namespace Gatefire.Engine;

/// <summary>
/// Measures what a steady-state path allocates on the calling thread. While a process is young,
/// tiered compilation swaps in new code for hot loops and a swap can allocate once; a real per-frame
/// allocation shows in every round, so the quietest of a few rounds is the figure that counts.
/// </summary>
public static class AllocationMeter
{
    /// <summary>Bytes allocated by the quietest of <paramref name="rounds"/> runs of <paramref name="round"/>.</summary>
    public static long Quietest(Action round, int rounds = 3)
    {
        var least = long.MaxValue;
        for (var i = 0; i < rounds; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            round();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
