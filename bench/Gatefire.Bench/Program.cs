/*
 * Hands control to the benchmark whose name equals the first argument, case included, and returns
 * that benchmark's result as the exit code of the process.
 */
namespace Gatefire.Bench;

/// <summary>Runs one benchmark, named by the first argument; each prints one line of figures.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var name = args.Length > 0 ? args[0] : "";
        // The name is cut off, so a benchmark reads its own arguments from index 0: "physics 200"
        // gives PhysicsBench.Run an array holding just "200".
        var rest = args.Length > 1 ? args[1..] : [];
        switch (name)
        {
            case "physics":
                return PhysicsBench.Run(rest);
            case "level":
                return LevelBench.Run(rest);
            case "level-phases":
                return LevelBench.RunPhases(rest);
            case "level-scale":
                return LevelBench.RunScale(rest);
            case "level-vs-peer":
                return PeerBench.Run(rest);
            case "window":
                return WindowBench.Run(rest);
            case "startup":
                return StartupBench.Run(rest);
            case "render":
                return RenderBench.Run(rest);
            case "prefs":
                return PrefsBench.Run(rest);
            case "sounds":
                return SoundsBench.Run(rest);
            case "flight":
                return FlightBench.Run(rest);
            case "gallery":
                return GalleryBench.Run(rest);
            default:
                // Goes to standard error, which keeps standard output free for figures; the 2
                // returned next is also what StartupBench, WindowBench and SoundsBench return for
                // bad arguments.
                Console.Error.WriteLine($"usage: Gatefire.Bench <benchmark>; known: physics, level, level-phases, level-scale, level-vs-peer, window, startup, render, prefs, sounds, flight, gallery DIR (got '{name}')");
                return 2;
        }
    }
}
