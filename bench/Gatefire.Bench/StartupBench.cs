/*
 * Launches one or two builds of the program over and over as child processes and prints median
 * times for each build. Run reads the options and loops over rounds and builds; Time performs a
 * single launch and returns two figures, which pile up in the lists of that build's record.
 * Medians are taken only after the last round. All launches share one temporary data folder,
 * deleted at the end even if a launch throws.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Gatefire.Bench;

/// <summary>
/// Start-up in fresh processes: <c>gatefire sim --frames 1</c> and, with a display, <c>shot --frames 1</c>,
/// each run several times in turns. <c>*_ms</c> is the time from the process's start to the end of its
/// first frame (the game's own <c>--timings</c> line), <c>*_wall_ms</c> the whole run to its exit.
/// </summary>
internal static partial class StartupBench
{
    private const int Runs = 7;

    /// <summary>
    /// Multiline lets ^ match at the start of any line, so other output may come before the timings
    /// line. Only whole digits are captured: 41.8 would be read as 41.
    /// </summary>
    [GeneratedRegex(@"^timings: first_frame_ms=(?<ms>\d+)", RegexOptions.Multiline)]
    private static partial Regex FirstFrame();

    public static int Run(string[] args)
    {
        var gatefire = Path.Combine(AppContext.BaseDirectory, "gatefire");
        string? native = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // An option given last, without a value, fails this guard and ends in the default
                // case with exit code 2. The ++i below steps over the value, so it is not read as
                // an option itself.
                case "--gatefire" when i + 1 < args.Length:
                    gatefire = args[++i];
                    break;
                case "--native" when i + 1 < args.Length:
                    native = args[++i];
                    break;
                default:
                    Console.Error.WriteLine($"startup: unknown argument '{args[i]}' (it takes --gatefire PROGRAM, --native PROGRAM)");
                    return 2;
            }
        }
        // A null result drops the native build from the rounds and prints the skip line at the
        // end; it does not fail the run.
        native = NativeBuild.Find(native);
        var withWindow = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var data = Directory.CreateTempSubdirectory("gatefire-startup-").FullName;
        try
        {
            // The builds take turns, so that the machine's load falls on both alike.
            var builds = new List<Build> { new("startup", gatefire) };
            if (native != null)
            {
                builds.Add(new Build("startup native", native));
            }
            var png = Path.Combine(data, "first.png");
            for (var i = 0; i < Runs; i++)
            {
                foreach (var b in builds)
                {
                    var (first, wall) = Time(b.Program, ["sim", "--frames", "1", "--timings", "--data-dir", data]);
                    b.Sim.Add(first);
                    b.SimWall.Add(wall);
                    if (withWindow)
                    {
                        (first, wall) = Time(b.Program, ["shot", "--frames", "1", "--timings", "--out", png, "--data-dir", data]);
                        b.Shot.Add(first);
                        b.ShotWall.Add(wall);
                    }
                }
            }
            foreach (var b in builds)
            {
                var line = string.Create(CultureInfo.InvariantCulture, $"{b.Label}: sim_ms={ChildProcess.Median(b.Sim):F0} sim_wall_ms={ChildProcess.Median(b.SimWall):F0}");
                // Without a display the Shot lists stay empty, so their medians are asked for only
                // when withWindow is set.
                line += withWindow
                    ? string.Create(CultureInfo.InvariantCulture, $" shot_ms={ChildProcess.Median(b.Shot):F0} shot_wall_ms={ChildProcess.Median(b.ShotWall):F0}")
                    : " shot: skipped, no display (run under xvfb-run -a)";
                Console.WriteLine(line);
            }
            if (native == null)
            {
                Console.WriteLine($"startup native: skipped, no native build ({NativeBuild.Hint}, or give --native PROGRAM)");
            }
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Holds one sample per round in each list, in milliseconds.
    /// </summary>
    private sealed record Build(string Label, string Program)
    {
        public List<double> Sim { get; } = [];
        public List<double> SimWall { get; } = [];
        public List<double> Shot { get; } = [];
        public List<double> ShotWall { get; } = [];
    }

    /// <summary>
    /// The first figure is parsed from the child's own output, the second converted from the
    /// seconds ChildProcess.Run reports, so 0.25 s becomes 250. Output without the timings line
    /// throws and ends the whole benchmark, so no median is built on a missing sample.
    /// </summary>
    private static (double FirstFrameMs, double WallMs) Time(string program, IReadOnlyList<string> args)
    {
        var (stdout, seconds) = ChildProcess.Run(program, args);
        var match = FirstFrame().Match(stdout);
        if (!match.Success)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)}: printed no first-frame line");
        }
        return (double.Parse(match.Groups["ms"].Value, CultureInfo.InvariantCulture), seconds * 1000);
    }
}
