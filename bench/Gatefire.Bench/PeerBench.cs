/*
 * Compares running-frame times and wall time per frame between the peer engine, a fresh gatefire
 * process, an optional native build and a replay inside this process. Run reads the arguments,
 * finds the programs, warms up the replay, then goes through a number of sets, adding one figure
 * per measure to its lists in each set. Figures come from the children's printed timing lines
 * through the regexes and Figure, or from wall clocks kept by ChildProcess. At the end the medians
 * are printed as one summary line and one native line.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Gatefire.Desktop;
using Gatefire.Engine;

namespace Gatefire.Bench;

/// <summary>
/// The PeerLevel scene against its peer on a general engine (Godot 3.2 headless, a folder next to the
/// repository), in fresh processes taken in turns so that the machine's load falls on both alike. Both
/// play the same level (the peer's, rebuilt from its dump) with the same recorded pointer
/// (<c>bench/peer/bot_input.txt</c>), so they run the same frames from the start tap to the finish:
/// <list type="bullet">
/// <item><c>peer_us</c>: the peer's median running frame;</item>
/// <item><c>cold_us</c>: ours, the first level of a fresh <c>gatefire sim --scene PeerLevel --input … --timings</c>;</item>
/// <item><c>warm_us</c>: ours, the same run replayed in this process once the JIT has settled;</item>
/// <item><c>cli_ratio</c>: the peer's wall time per frame of a 2,200-frame run, start-up taken off, over ours.</item>
/// </list>
/// </summary>
internal static partial class PeerBench
{
    private const string Scene = "PeerLevel";
    /// <summary>
    /// Given to our runs as their length, and used to divide the wall time of all programs. The
    /// peer's full run is not passed this number, so its project must end at the same count for the
    /// ratio to hold.
    /// </summary>
    private const int CliFrames = 2200;
    private const string PeerProgram = "godot3-server";
    /// <summary>
    /// Goes up for each Fresh call and is not reset, so no two child runs share a save folder.
    /// </summary>
    private static int _runs;

    /// <summary>
    /// Multiline lets the line stand anywhere in the output. The word boundary keeps us_median from
    /// matching inside run_us_median, because an underscore counts as a word character.
    /// </summary>
    [GeneratedRegex(@"^godot-level: .*\bus_median=(?<us>[0-9.]+)", RegexOptions.Multiline)]
    private static partial Regex PeerLine();

    [GeneratedRegex(@"^timings: level=1 .*\brun_us_median=(?<us>[0-9.]+)", RegexOptions.Multiline)]
    private static partial Regex ColdLine();

    [GeneratedRegex(@"^timings: level=1 .*\bus_max=(?<us>[0-9.]+)", RegexOptions.Multiline)]
    private static partial Regex ColdMax();

    /// <summary>
    /// This is a count of frames, not a time, but the group is still named us because Figure reads
    /// that group from whichever pattern it is given.
    /// </summary>
    [GeneratedRegex(@"^timings: level=1 .*\bover_4ms=(?<us>[0-9]+)", RegexOptions.Multiline)]
    private static partial Regex ColdOver4();

    [GeneratedRegex(@"^timings: level=1 .*\bslowest_frame=(?<us>[0-9]+)", RegexOptions.Multiline)]
    private static partial Regex ColdSlowest();

    /// <summary>
    /// Returns 2 for a bad argument or a missing peer project, and 0 once the figures are printed.
    /// A peer program that is not installed only drops the peer's figures, while a child that fails
    /// or prints no timing line throws and ends the bench.
    /// </summary>
    public static int Run(string[] args)
    {
        var sets = 5;
        string? peer = null;
        var gatefire = Path.Combine(AppContext.BaseDirectory, "gatefire");
        string? native = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // A failed guard falls through to the default arm, so --sets 0, or --sets as the
                // last word, is reported as an unknown argument.
                case "--sets" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var s) && s > 0:
                    sets = s;
                    i++;
                    break;
                case "--peer" when i + 1 < args.Length:
                    peer = args[++i];
                    break;
                case "--gatefire" when i + 1 < args.Length:
                    gatefire = args[++i];
                    break;
                case "--native" when i + 1 < args.Length:
                    native = args[++i];
                    break;
                default:
                    Console.Error.WriteLine($"level-vs-peer: unknown argument '{args[i]}' (it takes --sets N, --peer DIR, --gatefire PROGRAM, --native PROGRAM)");
                    return 2;
            }
        }
        peer ??= DefaultPeerFolder();
        // A path given with --native comes back as it is; without one, null means no native build
        // was found and its runs are skipped.
        native = NativeBuild.Find(native);
        // The project folder is checked only if the program is installed. Past these checks,
        // havePeer being true means peer is not null, which the peer! uses below rely on.
        var havePeer = OnPath(PeerProgram);
        if (!havePeer)
        {
            Console.WriteLine($"level-vs-peer: the peer is skipped: {PeerProgram} is not installed (apt-get install -y godot3-server)");
        }
        else if (peer == null || !File.Exists(Path.Combine(peer, "project.godot")))
        {
            Console.Error.WriteLine($"level-vs-peer: no peer project at {peer ?? "../shared/peers/godot-level"} (give --peer DIR)");
            return 2;
        }

        // The children and the replay in this process read the same recorded input, which keeps
        // their frames comparable.
        var input = Path.Combine(AppContext.BaseDirectory, "peer", "bot_input.txt");
        var script = InputScript.Load(input);
        var data = Directory.CreateTempSubdirectory("gatefire-peer-").FullName;
        try
        {
            // Three replays whose results are dropped, so that the JIT has compiled the hot code
            // before the first warm figure is kept.
            for (var i = 0; i < 3; i++)
            {
                PlayWarm(script);
            }
            // Each list gains one figure per set. The peer and native lists stay empty when those
            // runs are skipped, and ChildProcess.Median cannot take an empty list, so their
            // medians must stay behind the same conditions.
            var peerUs = new List<double>();
            var coldUs = new List<double>();
            var warmUs = new List<double>();
            var peerCli = new List<double>();
            var oursCli = new List<double>();
            var oursRss = new List<double>();
            var nativeCold = new List<double>();
            var nativeMax = new List<double>();
            var nativeOver4 = new List<double>();
            var nativeSlowest = new List<double>();
            var nativeCli = new List<double>();
            var nativeRss = new List<double>();
            for (var set = 0; set < sets; set++)
            {
                if (havePeer)
                {
                    var (peerOut, peerWall) = ChildProcess.Run(PeerProgram, ["--path", peer!, "--fixed-fps", "60", "--disable-render-loop"]);
                    peerUs.Add(Figure(PeerLine(), peerOut, "the peer"));
                    // The same command stopped at once measures start-up alone. Taking it from the
                    // full run leaves the frames: 5.000 s less 0.602 s is 4.398 s, which over
                    // 2,199 frames gives 2,000 microseconds each.
                    var (_, peerStart) = ChildProcess.Run(PeerProgram, ["--path", peer!, "--fixed-fps", "60", "--disable-render-loop", "--quit-at=1"]);
                    peerCli.Add((peerWall - peerStart) * 1e6 / (CliFrames - 1));
                }

                // A new data folder makes this a first run each time, with no save carried over
                // from the last set. The one call gives the printed timings, the wall time and the
                // peak memory.
                var (coldOut, coldWall, coldRss) = ChildProcess.RunMeasured(gatefire, ["sim", "--scene", Scene, "--input", input, "--frames", $"{CliFrames}", "--timings", "--data-dir", Fresh(data)]);
                coldUs.Add(Figure(ColdLine(), coldOut, "gatefire"));
                oursRss.Add(coldRss);
                var (_, oursStart) = ChildProcess.Run(gatefire, ["sim", "--scene", Scene, "--input", input, "--frames", "1", "--data-dir", Fresh(data)]);
                // Divided by one less than the frame count because the start-up run already holds
                // one frame, which the subtraction removes.
                oursCli.Add((coldWall - oursStart) * 1e6 / (CliFrames - 1));

                if (native != null)
                {
                    // The same arguments as the JIT build's run, so the program is the only
                    // difference between the two sets of figures.
                    var (nativeOut, nativeWall, rss) = ChildProcess.RunMeasured(native, ["sim", "--scene", Scene, "--input", input, "--frames", $"{CliFrames}", "--timings", "--data-dir", Fresh(data)]);
                    nativeCold.Add(Figure(ColdLine(), nativeOut, "the native build"));
                    nativeMax.Add(Figure(ColdMax(), nativeOut, "the native build"));
                    nativeOver4.Add(Figure(ColdOver4(), nativeOut, "the native build"));
                    nativeSlowest.Add(Figure(ColdSlowest(), nativeOut, "the native build"));
                    nativeRss.Add(rss);
                    var (_, nativeStart) = ChildProcess.Run(native, ["sim", "--scene", Scene, "--input", input, "--frames", "1", "--data-dir", Fresh(data)]);
                    nativeCli.Add((nativeWall - nativeStart) * 1e6 / (CliFrames - 1));
                }

                // Run in every set rather than all at the end, so a change in the machine's load
                // during the bench reaches the warm figures too.
                warmUs.Add(PlayWarm(script));
            }

            var cold = ChildProcess.Median(coldUs);
            var warm = ChildProcess.Median(warmUs);
            // Built before the peer branch because both endings print it. cold_vs_warm is our
            // native time over our warm time, so 130 against 100 gives 1.30 and means the native
            // build was slower.
            var cli = ChildProcess.Median(oursCli);
            // The native build: its first level beside the JIT build's warm replay of the same level, its worst
            // frame and frames over 4 ms there, wall time per frame, and peak memory after the level (both builds).
            var nativeLine = native == null
                ? $"level-vs-peer native: skipped, no native build ({NativeBuild.Hint}, or give --native PROGRAM)"
                : string.Create(CultureInfo.InvariantCulture,
                    $"level-vs-peer native: cold_us={ChildProcess.Median(nativeCold):F1} cold_vs_warm={ChildProcess.Median(nativeCold) / warm:F2} us_max={ChildProcess.Median(nativeMax):F1} over_4ms={ChildProcess.Median(nativeOver4):F0} slowest_frame={ChildProcess.Median(nativeSlowest):F0} cli_us_per_frame={ChildProcess.Median(nativeCli):F2}")
                  + (havePeer ? string.Create(CultureInfo.InvariantCulture, $" cli_ratio={ChildProcess.Median(peerCli) / ChildProcess.Median(nativeCli):F2}") : "")
                  + string.Create(CultureInfo.InvariantCulture, $" rss_mb={ChildProcess.Median(nativeRss):F1} jit_rss_mb={ChildProcess.Median(oursRss):F1}");
            // Ends here without a peer, before anything reads the empty peer lists; only our own
            // times are printed.
            if (!havePeer)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"level-vs-peer: cold_us={cold:F1} warm_us={warm:F1} cli_us_per_frame={cli:F1}"));
                Console.WriteLine(nativeLine);
                return 0;
            }
            var peerMedian = ChildProcess.Median(peerUs);
            // The ratios put the peer on top, so above 1 means ours took less time: 200 against 50
            // prints 4.00. This is the opposite sense to cold_vs_warm in the native line.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level-vs-peer: peer_us={peerMedian:F1} cold_us={cold:F1} warm_us={warm:F1} cold_ratio={peerMedian / cold:F2} warm_ratio={peerMedian / warm:F2} cli_ratio={ChildProcess.Median(peerCli) / cli:F2}"));
            Console.WriteLine(nativeLine);
            return 0;
        }
        finally
        {
            // Removes the save folders of all the child runs at once, also when a run has thrown.
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>A new, empty data folder: a first run, as the peer's.</summary>
    private static string Fresh(string root) => Directory.CreateDirectory(Path.Combine(root, $"run-{++_runs}")).FullName;

    /// <summary>
    /// Replays the recorded input in this process and returns the median running frame. Exactly one
    /// level must have been timed; with none or several the figure would not match the children's,
    /// which are read from their level 1 line, so it throws.
    /// </summary>
    private static double PlayWarm(InputScript script)
    {
        var levels = LevelRun.PlayScripted(Scene, script, CliFrames);
        return levels.Count == 1 ? levels[0].RunMedianUs : throw new InvalidOperationException($"the {Scene} run played {levels.Count} levels, not 1");
    }

    /// <summary>
    /// Takes the first matching line and throws if there is none, naming the program through who.
    /// Parsing is culture-invariant, so 123.4 reads the same under a locale with decimal commas.
    /// </summary>
    private static double Figure(Regex line, string output, string who)
    {
        var match = line.Match(output);
        if (!match.Success)
        {
            throw new InvalidOperationException($"{who} printed no timing line");
        }
        return double.Parse(match.Groups["us"].Value, CultureInfo.InvariantCulture);
    }

    // The peer lives beside the repository: <repo>/../shared/peers/godot-level.
    private static string? DefaultPeerFolder()
    {
        // Climbs from the program's folder to the one holding Gatefire.slnx. Null means no such
        // folder was found or it has no parent. The path is not checked for existence here; Run
        // looks for project.godot in it.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Gatefire.slnx")))
            {
                return dir.Parent == null ? null : Path.Combine(dir.Parent.FullName, "shared", "peers", "godot-level");
            }
        }
        return null;
    }

    /// <summary>Whether <paramref name="program"/> is a file in a folder of PATH.</summary>
    public static bool OnPath(string program)
    {
        // Folders are split on colons, as on Unix, and empty entries are skipped. An unset PATH
        // counts as empty and gives false.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            if (File.Exists(Path.Combine(dir, program)))
            {
                return true;
            }
        }
        return false;
    }
}
