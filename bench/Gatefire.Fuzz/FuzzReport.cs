using System.Globalization;

namespace Gatefire.Fuzz;

/// <summary>What one run of a target did: cases run and refused, crashes (one per kind), and timings.</summary>
public sealed class FuzzReport(string target)
{
    public string Target { get; } = target;

    /// <summary>Kept inputs replayed before the mutated cases.</summary>
    public int Replayed { get; set; }

    /// <summary>Mutated cases run (after the seeds themselves).</summary>
    public int Cases { get; set; }

    /// <summary>Cases the target refused in its own way.</summary>
    public int Refused { get; set; }

    /// <summary>Cases that crashed, of every kind.</summary>
    public int Crashed { get; set; }

    public TimeSpan Elapsed { get; set; }

    public TimeSpan Slowest { get; set; }

    /// <summary>One entry per kind of crash (exception type and the frame it came from), with the first input that caused it.</summary>
    public List<FuzzCrash> Crashes { get; } = [];

    /// <summary>The report's first line, then one line per crash.</summary>
    public string Describe()
    {
        var refused = Cases + Replayed == 0 ? 0 : 100.0 * Refused / (Cases + Replayed);
        var lines = new List<string>
        {
            string.Create(CultureInfo.InvariantCulture,
                $"{Target}: {Cases} cases and {Replayed} kept inputs in {Elapsed.TotalSeconds:F1} s, {refused:F0} % refused, {Crashed} crashed ({Crashes.Count} kinds), slowest case {Slowest.TotalMilliseconds:F0} ms"),
        };
        foreach (var c in Crashes)
        {
            var message = c.Exception.Message.ReplaceLineEndings(" ");
            lines.Add($"{Target}: crash: {c.Signature}: {(message.Length > 160 ? message[..160] + "..." : message)} (from seed {c.Case.SeedName}, {c.Case.Input.Length} bytes{(c.SavedAs != null ? ", kept as " + c.SavedAs : "")})");
        }
        return string.Join(Environment.NewLine, lines);
    }
}
