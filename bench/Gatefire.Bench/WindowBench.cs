using System.Globalization;
using System.Text.RegularExpressions;

namespace Gatefire.Bench;

/// <summary>
/// The game in its window under Xvfb: <c>gatefire play --autoplay --levels N --timings</c> in a fresh
/// process and data folder, the bot playing N levels with the Continue, loading screen and menu between
/// them, up to the next level's start. Prints the window's own line: every frame after the first, its
/// work from input to buffer swap without the wait to the next frame (median, p99, the worst frame and
/// how many took longer than a 60 Hz frame, with the slowest listed).
/// </summary>
internal static partial class WindowBench
{
    private const int Levels = 5;

    [GeneratedRegex(@"^timings: window (?<figures>.*)$", RegexOptions.Multiline)]
    private static partial Regex WindowLine();

    public static int Run(string[] args)
    {
        var levels = Levels;
        var gatefire = Path.Combine(AppContext.BaseDirectory, "gatefire");
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--levels" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var n) && n > 0:
                    levels = n;
                    i++;
                    break;
                case "--gatefire" when i + 1 < args.Length:
                    gatefire = args[++i];
                    break;
                default:
                    Console.Error.WriteLine($"window: unknown argument '{args[i]}' (it takes --levels N, --gatefire PROGRAM)");
                    return 2;
            }
        }
        if (!PeerBench.OnPath("xvfb-run"))
        {
            Console.WriteLine("window: skipped: xvfb-run is not installed (apt-get install -y xvfb xauth)");
            return 0;
        }
        var data = Directory.CreateTempSubdirectory("gatefire-window-").FullName;
        try
        {
            var (output, seconds) = ChildProcess.Run("xvfb-run", ["-a", gatefire, "play", "--autoplay", "--levels", $"{levels}", "--timings", "--data-dir", data]);
            var match = WindowLine().Match(output);
            if (!match.Success)
            {
                throw new InvalidOperationException("gatefire play printed no window timings line");
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window: levels={levels} wall_s={seconds:F0} {match.Groups["figures"].Value.Trim()}"));
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
