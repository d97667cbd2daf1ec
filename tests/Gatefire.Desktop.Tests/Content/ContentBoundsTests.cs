/*
 * Runs the command line against damaged copies of the shipped content, one damaged value at a
 * time. A row of Cases names a file, a regex that finds a value in it, the value to put there, the
 * scene to run and the text the refusal must contain. The theory method copies the content into
 * its temporary folder, edits the one file, runs a 600-frame sim on the copy, then checks status,
 * stderr and elapsed time.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Gatefire.Desktop.Tests.Cli;
using Gatefire.Engine;

namespace Gatefire.Desktop.Tests.Content;

/// <summary>
/// Values that once hung the game, filled its memory or stopped a level from ending, each written into
/// a copy of the real content: every one is refused at load, with the file, the JSON path, the value and
/// the field's range, in one line and status 2, well before a run could start.
/// </summary>
public sealed class ContentBoundsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each row, so an edit made for one row is never seen by the
    /// next, and Dispose deletes that row's copy.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("gatefire-bounds-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The pattern is a regex, so rows that match JSON arrays escape the brackets, while the
    /// replacement is meant literally. The last row tests sheer size: 600,000 zeros and 599,999
    /// commas, with 16 characters around them, put 1,200,015 characters in place of the opening
    /// brace. Its expected text stops at the leading digits 1200.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Cases => new()
    {
        // file, pattern, replacement, scene, what the line says
        { "scenes/Merge.scene.json", "\"rows\": 5", "\"rows\": 1000000000", "Merge", ".rows: 1000000000 is outside its range [1, 20]" },
        { "scenes/Merge.scene.json", "\"rows\": 5", "\"rows\": 50000", "Merge", ".rows: 50000 is outside its range [1, 20]" },
        { "scenes/Merge.scene.json", "\"columns\": 5", "\"columns\": 300", "Merge", ".columns: 300 is outside its range [1, 20]" },
        { "scenes/Merge.scene.json", "\"rows\": 5", "\"rows\": -5", "Merge", ".rows: -5 is outside its range [1, 20]" },
        { "templates/Confetti.json", "\"count\": 18", "\"count\": 1000000000", "Level", ".count: 1000000000 is outside its range [0, 1000]" },
        { "templates/Confetti.json", "\"count\": 18", "\"count\": 10000000", "Level", ".count: 10000000 is outside its range [0, 1000]" },
        { "scenes/Level.scene.json", @"""distanceBetweenObstacles"": \[24, 36\]", "\"distanceBetweenObstacles\": [-36, -24]", "Level", ".distanceBetweenObstacles: -36 is outside its range [1, 1000]" },
        { "scenes/Level.scene.json", @"""distanceBetweenObstacles"": \[24, 36\]", "\"distanceBetweenObstacles\": [0, 0]", "Level", ".distanceBetweenObstacles: 0 is outside its range [1, 1000]" },
        { "scenes/Level.scene.json", @"""distanceBetweenObstacles"": \[24, 36\]", "\"distanceBetweenObstacles\": [36, 24]", "Level", ".distanceBetweenObstacles: [36, 24] is not in order (low, high)" },
        { "scenes/Level.scene.json", "\"distanceFromProvidedPosition\": 60", "\"distanceFromProvidedPosition\": -1e30", "Level", ".distanceFromProvidedPosition: -1E+30 is outside its range [0, 10000]" },
        { "scenes/Level.scene.json", "\"isEnabled\": true, \"moveSpeed\": 9", "\"isEnabled\": true, \"moveSpeed\": -9", "Level", ".moveSpeed: -9 is outside its range [0.1, 1000]" },
        { "scenes/Level.scene.json", "\"isEnabled\": true, \"moveSpeed\": 9", "\"isEnabled\": true, \"moveSpeed\": 0", "Level", ".moveSpeed: 0 is outside its range [0.1, 1000]" },
        { "assets/GameSettings.json", @"""trackWidthRunning"": \[-3, 3\]", "\"trackWidthRunning\": [3, -3]", "Level", "assets/GameSettings.json: $.trackWidthRunning: [3, -3] is not in order (low, high)" },
        { "assets/LevelGenConfig.json", @"""levelEnds"": \[[^\]]*\]", "\"levelEnds\": []", "Level", "assets/LevelGenConfig.json: $.levelEnds: 0 elements is outside its range of 1 to 1000" },
        { "scenes/Level.scene.json", "\"copies\": 32", "\"copies\": 1000000000", "Level", ".copies: 1000000000 is outside its range [0, 1000]" },
        { "assets/GameSettings.json", @"^\{", "{ \"padding\": [" + string.Join(",", Enumerable.Repeat("0", 600_000)) + "],", "Level", "assets/GameSettings.json: 1200" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_value_that_would_hang_or_break_a_run_is_refused_at_load_with_one_line(string file, string pattern, string replacement, string scene, string says)
    {
        var content = Path.Combine(_folder, "content");
        CheckCommandTests.CopyFolder(ContentLibrary.Locate(), content);
        var path = Path.Combine(content, file);
        var text = File.ReadAllText(path);
        // Only the first match is replaced, and Multiline lets ^ match at the start of a line. In
        // a replacement string $ begins a substitution, so it is doubled to come out as a plain $.
        var changed = new Regex(pattern, RegexOptions.Multiline).Replace(text, replacement.Replace("$", "$$"), 1);
        // A pattern that has stopped matching the shipped file would leave valid content, and the
        // run would then fail for a misleading reason; this stops the test at the real cause.
        Assert.NotEqual(text, changed);
        File.WriteAllText(path, changed);

        // Started after the copy and the edit, so the limit of five seconds covers the command
        // alone.
        var clock = Stopwatch.StartNew();
        var (status, stdout, stderr) = CommandLineTests.Run(["sim", "--scene", scene, "--frames", "600", "--content", content, "--data-dir", Path.Combine(_folder, "data")]);

        Assert.True(status == 2, $"status {status}: {stderr}{stdout}");
        // The final newline is trimmed first, because Split would otherwise add an empty last
        // element and Single would fail on a correct one-line message.
        var line = Assert.Single(stderr.TrimEnd('\n').Split('\n'));
        Assert.StartsWith($"gatefire: {file}: ", line);
        Assert.Contains(says, line);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"refused after {clock.Elapsed.TotalSeconds:F1} s");
    }
}
