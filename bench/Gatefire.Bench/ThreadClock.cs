using System.Runtime.InteropServices;

namespace Gatefire.Bench;

/// <summary>
/// The calling thread's own CPU time, in nanoseconds. On a busy machine a long frame is preempted
/// more often than a short one, so wall-clock ratios of long and short frames grow with the load;
/// CPU time does not.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    public static long Nanoseconds() =>
        ClockGetTime(ThreadCpuTime, out var t) == 0 ? t.Seconds * 1_000_000_000 + t.Nanoseconds : 0;
}
