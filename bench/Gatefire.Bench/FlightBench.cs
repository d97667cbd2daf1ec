using System.Globalization;
using Gatefire.Desktop;
using Gatefire.Game;

namespace Gatefire.Bench;

/// <summary>
/// The flight over seeds 0–19 for each scripted pilot: how long a hands-off flight lasts, how often the
/// bot reaches the ring, how often a flight on the tank alone runs dry first, and the least warning a mine gave.
/// </summary>
internal static class FlightBench
{
    public static int Run(string[] args)
    {
        var seeds = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) ? n : 20;
        foreach (var pilot in Enum.GetValues<FlightPilot>())
        {
            var results = new List<FlightTrial.Result>();
            for (var seed = 0; seed < seeds; seed++)
            {
                results.Add(FlightTrial.Fly(seed, pilot));
            }
            var line = string.Format(CultureInfo.InvariantCulture,
                "flight: pilot={0} seeds={1} landed={2} out_of_fuel={3} mine={4} shortest_s={5:F1} median_s={6:F1} least_warning_s={7:F2} cans_median={8}",
                pilot, seeds,
                results.Count(r => r.Ending == FlightEnding.Landed),
                results.Count(r => r.Ending == FlightEnding.OutOfFuel),
                results.Count(r => r.Ending == FlightEnding.Mine),
                results.Min(r => r.Seconds),
                Median(results.Select(r => r.Seconds)),
                results.Min(r => r.LeastWarning),
                Median(results.Select(r => (float)r.CansTaken)));
            Console.WriteLine(line);
        }
        return 0;
    }

    private static float Median(IEnumerable<float> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0f : sorted[sorted.Length / 2];
    }
}
