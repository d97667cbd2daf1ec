using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Bench;

/// <summary>
/// A track of 1,000 static trigger boxes and 1,000 small spheres flying along it: the whole world step
/// (the movers' updates included) timed per frame, its allocation in steady state, and the same frames
/// with every pair of colliders tested, for comparison.
/// </summary>
internal static class PhysicsBench
{
    private const int Seed = 20240611;
    private const int Boxes = 1000;
    private const int Spheres = 1000;
    private const int Frames = 3600;
    private const int WarmupFrames = 300;
    private const int WarmupRoundFrames = 600;
    private const float FrameTime = 1f / 60f;

    public static int Run(string[] args)
    {
        // The all-pairs reference is slow; it steps the first part of the same run in turns with
        // ours, so both sides meet the same machine load and the ratio compares like with like.
        var referenceFrames = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) ? n : 600;
        referenceFrames = Math.Clamp(referenceFrames, 1, Frames);

        WarmUp();
        var ours = new Track(checkAllPairs: false, Frames);
        var reference = new Track(checkAllPairs: true, referenceFrames);
        // In turns of a second of frames: a turn of the reference's frames between each frame of ours
        // would leave ours with cold caches every frame.
        const int turn = 60;
        for (var f = 0; f < Frames; f++)
        {
            ours.Step(f);
            if (f % turn == turn - 1 || f == Frames - 1)
            {
                for (var r = f - f % turn; r <= f && r < referenceFrames; r++)
                {
                    reference.Step(r);
                }
            }
        }
        ours.Dispose();
        reference.Dispose();

        // CPU time, not wall time: a 10 ms reference frame is preempted on a busy machine where a 0.1 ms one is not.
        var oursOnSameFrames = Median(ours.CpuNanoseconds.AsSpan(0, referenceFrames));
        var ratio = Median(reference.CpuNanoseconds) / oursOnSameFrames;
        var oursEntersOnSameFrames = ours.EntersAt[referenceFrames - 1];
        if (oursEntersOnSameFrames != reference.EntersAt[referenceFrames - 1])
        {
            Console.Error.WriteLine(
                $"physics: broadphase and all-pairs disagree: {oursEntersOnSameFrames} vs {reference.EntersAt[referenceFrames - 1]} enters");
            return 1;
        }

        var medianUs = Median(ours.Ticks) * 1e6 / Stopwatch.Frequency;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"physics: colliders={Boxes + Spheres} frames={Frames} median_us_per_frame={medianUs:F1} alloc_bytes_per_frame={ours.AllocPerFrame:F1} bruteforce_ratio={ratio:F1} enters={ours.EntersAt[Frames - 1]}"));
        return 0;
    }

    /// <summary>
    /// Untimed rounds of both sides until the broadphase's round medians stop moving: tiered
    /// compilation promotes methods in the background for seconds after the first call, and a timed
    /// run that starts before it settles measures half-compiled code.
    /// </summary>
    private static void WarmUp()
    {
        const int maxRounds = 12;
        var clock = Stopwatch.StartNew();
        var previous = double.NaN;
        for (var round = 0; round < maxRounds; round++)
        {
            using var ours = new Track(checkAllPairs: false, WarmupRoundFrames);
            using var reference = new Track(checkAllPairs: true, WarmupRoundFrames / 10);
            for (var f = 0; f < WarmupRoundFrames; f++)
            {
                ours.Step(f);
                if (f < WarmupRoundFrames / 10)
                {
                    reference.Step(f);
                }
            }
            var median = Median(ours.Ticks);
            // Gives the background compiler a moment on a busy machine.
            Thread.Sleep(50);
            var settled = Math.Abs(median - previous) <= 0.03 * previous;
            previous = median;
            if (settled && clock.Elapsed.TotalSeconds >= 1.5)
            {
                return;
            }
        }
    }

    /// <summary>One world of the workload, stepped a frame at a time, with each frame's time and the enters so far.</summary>
    private sealed class Track : IDisposable
    {
        private readonly World _world;
        private readonly BenchMover[] _movers = new BenchMover[Spheres];
        private long _allocStart;

        public Track(bool checkAllPairs, int frames)
        {
            Ticks = new long[frames];
            CpuNanoseconds = new long[frames];
            EntersAt = new long[frames];
            _world = new World(Seed);
            _world.Physics.CheckAllPairs = checkAllPairs;
            var random = new RandomSource(Seed);
            for (var i = 0; i < Boxes; i++)
            {
                var box = new SceneObject("Box");
                box.Transform.LocalPosition = new Vector3(random.Range(-3f, 3f), 1f, random.Range(0f, 2000f));
                var collider = box.AddComponent<BoxCollider>();
                collider.size = new Vector3(3f, 2f, 0.5f);
                collider.isTrigger = true;
                _world.Add(box);
            }
            for (var i = 0; i < Spheres; i++)
            {
                var ball = new SceneObject("Ball");
                ball.Transform.LocalPosition = new Vector3(random.Range(-3f, 3f), 1f, random.Range(0f, 2000f));
                ball.AddComponent<SphereCollider>().radius = 0.1f;
                _movers[i] = ball.AddComponent<BenchMover>();
                _world.Add(ball);
            }
        }

        public long[] Ticks { get; }
        /// <summary>Each frame's CPU time on this thread.</summary>
        public long[] CpuNanoseconds { get; }
        public long[] EntersAt { get; }
        /// <summary>Bytes allocated per frame after the first <see cref="WarmupFrames"/>, NaN for a shorter run.</summary>
        public double AllocPerFrame { get; private set; } = double.NaN;

        public void Step(int frame)
        {
            if (frame == WarmupFrames)
            {
                _allocStart = GC.GetAllocatedBytesForCurrentThread();
            }
            var cpu0 = ThreadClock.Nanoseconds();
            var t0 = Stopwatch.GetTimestamp();
            _world.Step(FrameTime);
            Ticks[frame] = Stopwatch.GetTimestamp() - t0;
            CpuNanoseconds[frame] = ThreadClock.Nanoseconds() - cpu0;
            // Counted outside the timed step, and before the allocation count of the last frame.
            long enters = 0;
            foreach (var m in _movers)
            {
                enters += m.Enters;
            }
            EntersAt[frame] = enters;
            if (frame == Ticks.Length - 1 && frame >= WarmupFrames)
            {
                AllocPerFrame = (GC.GetAllocatedBytesForCurrentThread() - _allocStart) / (double)(frame + 1 - WarmupFrames);
            }
        }

        public void Dispose() => _world.Dispose();
    }

    private static double Median(ReadOnlySpan<long> values)
    {
        var copy = values.ToArray();
        Array.Sort(copy);
        var mid = copy.Length / 2;
        return copy.Length % 2 == 1 ? copy[mid] : (copy[mid - 1] + copy[mid]) / 2.0;
    }

    private static double Median(long[] values) => Median((ReadOnlySpan<long>)values);
}
