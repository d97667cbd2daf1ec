/*
 * Drives the command line through CommandLineTests.Run and judges each run by its exit status,
 * stdout and stderr: 0 for a finished run, 1 for a crash in game code, 2 for a scene that cannot
 * be loaded. Scenes are either built in (Sandbox, the levels) or small JSON files that Content
 * writes into a temporary folder. The constructor registers this assembly's components first,
 * since one of those scenes names a component defined in the tests. Input scripts, saves and
 * content live under the folder that Dispose deletes.
 */
using System.Text.RegularExpressions;
using Gatefire.Desktop.Tests.Cli;
using Gatefire.Engine;

namespace Gatefire.Desktop.Tests.Host;

public sealed partial class SimCommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one gets its own folder and no save
    /// leaks from one into another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("gatefire-sim-").FullName;

    /// <summary>
    /// Lets a scene name ProbeThrower. Unregistered, the crash scene would fail to load as an
    /// unknown component type, exit 2, and never reach the update that throws.
    /// </summary>
    public SimCommandTests() => TypeRegistry.Register(typeof(SimCommandTests).Assembly);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Only a path: a test that plants a save here has to create the folder itself before the run.
    /// Two runs in one test share it.
    /// </summary>
    private string DataDir => Path.Combine(_folder, "data");

    /// <summary>
    /// Needs a level tag, one space and a visible character, so an empty message or the second line
    /// of a multi-line one fails the match.
    /// </summary>
    [GeneratedRegex(@"^\[(info|warning|error)\] \S.*$")]
    private static partial Regex LogLine();

    /// <summary>
    /// Fixes two decimals with a point. It would still accept "-0.00", which is why the summary
    /// test below compares the whole line.
    /// </summary>
    [GeneratedRegex(@"^sim: frames=\d+ level=-?\d+ money=-?\d+ player=-?\d+\.\d\d,-?\d+\.\d\d,-?\d+\.\d\d$")]
    private static partial Regex SummaryLine();

    [Fact]
    public void Sandbox_runs_headless_and_prints_log_lines_then_the_summary()
    {
        var script = Path.Combine(_folder, "clicks.txt");
        // The line gives a frame, an action and then a target whose name itself holds a space.
        File.WriteAllText(script, "30 click Toggle Button\n");

        var (status, stdout, stderr) = CommandLineTests.Run(["sim", "--scene", "Sandbox", "--frames", "200", "--input", script, "--data-dir", DataDir]);

        Assert.Equal("", stderr);
        Assert.Equal(0, status);
        // Without the trim, the final newline would leave an empty last element, and lines[^1]
        // would not be the summary.
        var lines = stdout.TrimEnd('\n').Split('\n');
        Assert.All(lines[..^1], l => Assert.Matches(LogLine(), l));
        Assert.Matches(SummaryLine(), lines[^1]);
        // The data folder starts out missing, so level and money read as 0, and a scene without a
        // player reports the origin.
        Assert.Equal("sim: frames=200 level=0 money=0 player=0.00,0.00,0.00", lines[^1]);
        // The button's callback list ran, and the rolling ball set off the trigger box.
        Assert.Contains("[info] sandbox: Tower hidden", lines);
        Assert.Contains("[info] sandbox: Ball entered Color Box and took colour 1", lines);
    }

    [Fact]
    public void Esc_in_a_script_pauses_game_time_as_in_a_window_and_again_resumes_it()
    {
        var paused = Path.Combine(_folder, "pause.txt");
        // The key is released on frame 11 so that a later down counts as a new press. The second
        // script presses again on frame 20, which costs the ball about 10 frames: it arrives near
        // frame 85 of 150, while the first script stays paused to the end.
        File.WriteAllText(paused, "10 key ESCAPE down\n11 key ESCAPE up\n");
        var resumed = Path.Combine(_folder, "resume.txt");
        File.WriteAllText(resumed, "10 key ESCAPE down\n11 key ESCAPE up\n20 key ESCAPE down\n");

        // The ball reaches the trigger box after about 75 frames of game time.
        var (_, whilePaused, _) = CommandLineTests.Run(["sim", "--scene", "Sandbox", "--frames", "150", "--input", paused, "--data-dir", DataDir]);
        var (_, afterResume, _) = CommandLineTests.Run(["sim", "--scene", "Sandbox", "--frames", "150", "--input", resumed, "--data-dir", DataDir]);

        Assert.DoesNotContain("Ball entered", whilePaused);
        Assert.Contains("Ball entered", afterResume);
    }

    [Fact]
    public void The_summary_reads_the_store_and_the_player_registry()
    {
        // The coordinates are chosen for their rounding: -0.004 would print as "-0.00" if its sign
        // were kept, and 3.256 must round up to 3.26.
        var content = Content(("Probe", """
            { "name": "Probe", "objects": [
              { "name": "Hero", "position": [-1.5, -0.004, 3.256], "components": [ { "type": "PlayerRefferences" } ] } ] }
            """));
        Directory.CreateDirectory(DataDir);
        // Written before the run starts, so the summary's level=4 and money=120 can only come from
        // reading this file. JET_SPEED is a float entry that the summary does not show.
        File.WriteAllText(Path.Combine(DataDir, PreferenceStore.FileName),
            """{"version": 1, "entries": {"PLAYERLEVELING": {"int": 4}, "PLAYERMONEY": {"int": 120}, "JET_SPEED": {"float": 3.5}}}""");

        var (status, stdout, stderr) = CommandLineTests.Run(["sim", "--scene", "Probe", "--frames", "3", "--content", content, "--data-dir", DataDir]);

        Assert.Equal((0, ""), (status, stderr));
        // Two decimals with '.', and a tiny negative is not written as "-0.00".
        Assert.Equal("sim: frames=3 level=4 money=120 player=-1.50,0.00,3.26", stdout.TrimEnd());
    }

    // Play and shot load the scene before they open a window, so these need no display either.
    [Theory]
    [InlineData("sim --frames 3", "Nope", "gatefire: scenes/Nope.scene.json: no such scene")]
    [InlineData("sim --frames 3", "Broken", "gatefire: scenes/Broken.scene.json: $.objects[0].components[0].type: unknown component type 'NoSuchThing'")]
    [InlineData("play", "Nope", "gatefire: scenes/Nope.scene.json: no such scene")]
    [InlineData("play", "Broken", "gatefire: scenes/Broken.scene.json: $.objects[0].components[0].type: unknown component type 'NoSuchThing'")]
    [InlineData("shot --frames 3 --out /tmp/gatefire-never.png", "Broken", "gatefire: scenes/Broken.scene.json: $.objects[0]")]
    public void A_missing_or_bad_scene_exits_2_with_one_line(string command, string scene, string line)
    {
        // Only Broken is written, so asking for Nope reaches the "no such scene" message in the
        // same content folder.
        var content = Content(("Broken", """{ "name": "Broken", "objects": [ { "name": "A", "components": [ { "type": "NoSuchThing" } ] } ] }"""));

        var (status, stdout, stderr) = CommandLineTests.Run([.. CommandLineTests.Split(command), "--scene", scene, "--content", content, "--data-dir", DataDir]);

        Assert.Equal(2, status);
        Assert.Equal("", stdout);
        // A stack trace or a second message would add elements here. The text is then matched by
        // its start, as the last case gives only the beginning of the line.
        Assert.Single(stderr.TrimEnd('\n').Split('\n'));
        Assert.StartsWith(line, stderr);
    }

    [Fact]
    public void A_crash_in_game_code_exits_1()
    {
        var content = Content(("Crash", """{ "name": "Crash", "objects": [ { "name": "Bug", "components": [ { "type": "ProbeThrower" } ] } ] }"""));

        var (status, _, stderr) = CommandLineTests.Run(["sim", "--scene", "Crash", "--frames", "3", "--content", content, "--data-dir", DataDir]);

        Assert.Equal(1, status);
        // The scene loads and the throw comes from the first update, so the status is 1 and the
        // message carries the exception's type and text, unlike the status 2 of a bad scene.
        Assert.StartsWith("gatefire: crashed: InvalidOperationException: boom", stderr);
    }

    [Fact]
    public void Autoplay_is_accepted_in_a_scene_without_a_player()
    {
        var (status, stdout, _) = CommandLineTests.Run(["sim", "--scene", "Sandbox", "--frames", "5", "--autoplay", "--data-dir", DataDir]);

        Assert.Equal(0, status);
        Assert.EndsWith("sim: frames=5 level=0 money=0 player=0.00,0.00,0.00\n", stdout);
    }

    /// <summary>
    /// Matches one level's timing line. Decimals allow only digits and points, so a number written
    /// with a decimal comma fails.
    /// </summary>
    [GeneratedRegex(@"^timings: level=\d+ frames=\d+ us_median=[0-9.]+ game_us_median=[0-9.]+ us_p99=[0-9.]+ us_max=[0-9.]+ bot_us_median=[0-9.]+ alloc_bytes_per_frame=[0-9.]+ gc0=\d+ run_frames=\d+ run_us_median=[0-9.]+ over_4ms=\d+ slowest_frame=\d+$")]
    private static partial Regex TimingLine();

    [Fact]
    public void Autoplay_with_levels_plays_level_after_level_through_the_panels_and_times_each_one()
    {
        // With --levels, --frames is a cap and not a length: the run should end by itself after
        // the third level.
        var (status, stdout, stderr) = CommandLineTests.Run(["sim", "--autoplay", "--levels", "3", "--frames", "20000", "--timings", "--data-dir", DataDir]);

        Assert.Equal((0, ""), (status, stderr));
        var lines = stdout.TrimEnd('\n').Split('\n');
        Assert.DoesNotContain(lines, l => l.StartsWith("[warning]", StringComparison.Ordinal) || l.StartsWith("[error]", StringComparison.Ordinal));
        Assert.Equal(3, lines.Count(l => l.StartsWith("[info] #ANALYTICS level started", StringComparison.Ordinal)));
        Assert.Matches(@"^timings: first_frame_ms=\d+$", lines.First(l => l.StartsWith("timings:", StringComparison.Ordinal)));
        var timings = lines.Where(l => l.StartsWith("timings: level", StringComparison.Ordinal)).ToArray();
        // The second word of "timings: level=1 frames=..." is "level=1", so this checks both that
        // there are three lines and that they come in playing order.
        Assert.Equal(["level=1", "level=2", "level=3"], timings.Select(l => l.Split(' ')[1]));
        Assert.All(timings, l => Assert.Matches(TimingLine(), l));
        // The run stops on the third level-complete panel, long before the frame cap.
        var frames = int.Parse(Regex.Match(lines[^1], @"^sim: frames=(\d+) ").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // Each level must take at least 1500 frames on average, 4500 in all, and 20000 would mean
        // that the cap ended the run.
        Assert.InRange(frames, 3 * 1500, 19999);
    }

    [Fact]
    public void Levels_that_do_not_all_finish_within_the_frame_cap_say_so()
    {
        // 300 frames are too few to finish even one level. That is a warning on stdout, not a
        // failure, so the status stays 0.
        var (status, stdout, _) = CommandLineTests.Run(["sim", "--autoplay", "--levels", "2", "--frames", "300", "--data-dir", DataDir]);

        Assert.Equal(0, status);
        Assert.Contains("[warning] 0 of 2 levels finished in 300 frames (--frames is the most a run steps)\n", stdout);
        Assert.StartsWith("sim: frames=300 ", stdout.TrimEnd('\n').Split('\n')[^1]);
    }

    /// <summary>
    /// Writes each scene as scenes/NAME.scene.json and returns the root to pass as --content. The
    /// name must equal the --scene argument, because the file is looked up by it.
    /// </summary>
    private string Content(params (string Name, string Json)[] scenes)
    {
        var root = Path.Combine(_folder, "content");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        foreach (var (name, json) in scenes)
        {
            File.WriteAllText(Path.Combine(root, "scenes", name + ".scene.json"), json);
        }
        return root;
    }
}
