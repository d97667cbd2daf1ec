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
    private const float FrameTime = 1f / 60f;

    public static int Run(string[] args)
    {
        // The all-pairs reference is slow; it steps the first part of the same run, and both sides'
        // medians are taken over those frames only, so the ratio compares like with like.
        var referenceFrames = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) ? n : 600;
        referenceFrames = Math.Clamp(referenceFrames, 1, Frames);

        // An untimed run first, so that both timed runs use the same fully compiled code.
        Measure(checkAllPairs: false, WarmupFrames);
        var ours = Measure(checkAllPairs: false, Frames);
        var reference = Measure(checkAllPairs: true, referenceFrames);

        var oursOnSameFrames = Median(ours.Ticks.AsSpan(0, referenceFrames));
        var ratio = Median(reference.Ticks) / oursOnSameFrames;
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

    private sealed record Result(long[] Ticks, long[] EntersAt, double AllocPerFrame);

    private static Result Measure(bool checkAllPairs, int frames)
    {
        var world = new World(Seed);
        world.Physics.CheckAllPairs = checkAllPairs;
        var random = new RandomSource(Seed);
        for (var i = 0; i < Boxes; i++)
        {
            var box = new SceneObject("Box");
            box.Transform.LocalPosition = new Vector3(random.Range(-3f, 3f), 1f, random.Range(0f, 2000f));
            var collider = box.AddComponent<BoxCollider>();
            collider.size = new Vector3(3f, 2f, 0.5f);
            collider.isTrigger = true;
            world.Add(box);
        }
        var movers = new BenchMover[Spheres];
        for (var i = 0; i < Spheres; i++)
        {
            var ball = new SceneObject("Ball");
            ball.Transform.LocalPosition = new Vector3(random.Range(-3f, 3f), 1f, random.Range(0f, 2000f));
            ball.AddComponent<SphereCollider>().radius = 0.1f;
            movers[i] = ball.AddComponent<BenchMover>();
            world.Add(ball);
        }

        var ticks = new long[frames];
        var entersAt = new long[frames];
        long allocStart = 0;
        for (var f = 0; f < frames; f++)
        {
            if (f == WarmupFrames)
            {
                allocStart = GC.GetAllocatedBytesForCurrentThread();
            }
            var t0 = Stopwatch.GetTimestamp();
            world.Step(FrameTime);
            ticks[f] = Stopwatch.GetTimestamp() - t0;
            long enters = 0;
            foreach (var m in movers)
            {
                enters += m.Enters;
            }
            entersAt[f] = enters;
        }
        var alloc = frames > WarmupFrames
            ? (GC.GetAllocatedBytesForCurrentThread() - allocStart) / (double)(frames - WarmupFrames)
            : double.NaN;
        world.Dispose();
        return new Result(ticks, entersAt, alloc);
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
