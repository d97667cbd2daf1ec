/*
 * Launches the gatefire program repeatedly as child processes and prints one line of median
 * start-up times. Run passes each launch to Time, which reads the first-frame figure from the
 * child's output and takes the wall time from ChildProcess.Run. The sim and shot launches
 * alternate within one loop, so a slow spell on the machine touches both. They share one temporary
 * data folder, which is deleted even when a launch throws.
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
    /// Multiline lets ^ match at any line start, so the timings line may follow other output; only
    /// whole digits are captured.
    /// </summary>
    [GeneratedRegex(@"^timings: first_frame_ms=(?<ms>\d+)", RegexOptions.Multiline)]
    private static partial Regex FirstFrame();

    public static int Run(string[] args)
    {
        // The flag counts only as the first argument with a path after it; otherwise the program
        // is looked for beside this binary.
        var gatefire = args.Length > 1 && args[0] == "--gatefire" ? args[1] : Path.Combine(AppContext.BaseDirectory, "gatefire");
        var withWindow = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var data = Directory.CreateTempSubdirectory("gatefire-startup-").FullName;
        try
        {
            var png = Path.Combine(data, "first.png");
            var sim = new List<double>();
            var simWall = new List<double>();
            var shot = new List<double>();
            var shotWall = new List<double>();
            for (var i = 0; i < Runs; i++)
            {
                var (first, wall) = Time(gatefire, ["sim", "--frames", "1", "--timings", "--data-dir", data]);
                sim.Add(first);
                simWall.Add(wall);
                if (withWindow)
                {
                    (first, wall) = Time(gatefire, ["shot", "--frames", "1", "--timings", "--out", png, "--data-dir", data]);
                    shot.Add(first);
                    shotWall.Add(wall);
                }
            }
            var line = string.Create(CultureInfo.InvariantCulture, $"startup: sim_ms={ChildProcess.Median(sim):F0} sim_wall_ms={ChildProcess.Median(simWall):F0}");
            line += withWindow
                ? string.Create(CultureInfo.InvariantCulture, $" shot_ms={ChildProcess.Median(shot):F0} shot_wall_ms={ChildProcess.Median(shotWall):F0}")
                : " shot: skipped, no display (run under xvfb-run -a)";
            Console.WriteLine(line);
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static (double FirstFrameMs, double WallMs) Time(string program, IReadOnlyList<string> args)
    {
        var (stdout, seconds) = ChildProcess.Run(program, args);
        var match = FirstFrame().Match(stdout);
        if (!match.Success)
        {
            // A launch without the timings line ends the whole run, so no median is taken over
            // fewer samples.
            throw new InvalidOperationException($"{program} {string.Join(' ', args)}: printed no first-frame line");
        }
        return (double.Parse(match.Groups["ms"].Value, CultureInfo.InvariantCulture), seconds * 1000);
    }
}
