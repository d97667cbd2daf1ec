/*
 * Pins down the command line as text in and text out: what CommandLine.Parse accepts, what it
 * refuses, and what App.Run then writes and returns. Split turns a test line into arguments, and
 * Run calls App.Run in this process with two string writers and hands back the status and both
 * outputs; the tests of the check command and of input scripts use Run too. A refusal must give
 * status 2, nothing on stdout and a single line on stderr. Two further tests hold the README's
 * command table and the usage text to the command and option lists in CommandLine.
 */
using Gatefire.Desktop;

namespace Gatefire.Desktop.Tests.Cli;

public class CommandLineTests
{
    /// <summary>
    /// An empty line and a line that starts with an option both mean play, and the scene falls back
    /// to Level. A value may follow its option after a space or an equals sign, and -3 after --seed
    /// is read as a value, not as another option.
    /// </summary>
    [Theory]
    [InlineData("", CommandKind.Play, "Level", 0)]
    [InlineData("play", CommandKind.Play, "Level", 0)]
    [InlineData("--scene Sandbox --seed -3", CommandKind.Play, "Sandbox", 0)]
    [InlineData("play --fullscreen --seed=42", CommandKind.Play, "Level", 0)]
    [InlineData("sim --frames 0", CommandKind.Sim, "Level", 0)]
    [InlineData("sim --scene Sandbox --frames 120 --dt 0.02 --autoplay", CommandKind.Sim, "Sandbox", 120)]
    [InlineData("shot --frames 5 --out /tmp/a.png --size 320x200", CommandKind.Shot, "Level", 5)]
    public void Good_command_lines_parse(string line, CommandKind command, string scene, int frames)
    {
        var o = CommandLine.Parse(Split(line));

        Assert.Equal(command, o.Command);
        Assert.Equal(scene, o.Scene);
        Assert.Equal(frames, o.Frames);
    }

    [Fact]
    public void Options_carry_their_values()
    {
        var o = CommandLine.Parse(Split("shot --frames 3 --dt 0.05 --seed 9 --out x.PNG --size 640X360 --data-dir /tmp/d --autoplay"));

        // Letter case is free in the .PNG ending and in the X of the size, but the file name must
        // come back as typed.
        Assert.Equal((0.05f, 9, "x.PNG", 640, 360, "/tmp/d", true), (o.FrameTime, o.Seed, o.OutFile, o.Width, o.Height, o.DataDir, o.Autoplay));
        // With no --dt the step is exactly one sixtieth of a second; the comparison has no
        // tolerance.
        Assert.Equal(1f / 60f, CommandLine.Parse(Split("sim --frames 1")).FrameTime);
        Assert.True(CommandLine.Parse(Split("play --fullscreen")).Fullscreen);
    }

    [Theory]
    [InlineData("run", "unknown command 'run' (expected play, sim, shot or check)")]
    [InlineData("sim", "sim needs --frames N")]
    [InlineData("sim --frames", "--frames needs a value")]
    [InlineData("sim --frames ten", "--frames must be a whole number of 0 or more, not 'ten'")]
    [InlineData("sim --frames -1", "--frames must be a whole number of 0 or more, not '-1'")]
    [InlineData("sim --frames 5 --frames 6", "--frames is given twice")]
    [InlineData("sim --frames 5 --dt 0", "--dt must be seconds above 0 and at most 0.1, not '0'")]
    [InlineData("sim --frames 5 --dt 0.5", "--dt must be seconds above 0 and at most 0.1, not '0.5'")]
    [InlineData("sim --frames 5 --dt NaN", "--dt must be seconds above 0 and at most 0.1, not 'NaN'")]
    [InlineData("sim --frames 5 --seed 1.5", "--seed must be a whole number, not '1.5'")]
    [InlineData("sim --frames 5 --scene ../etc/passwd", "--scene must be a scene name such as Level, not '../etc/passwd'")]
    [InlineData("sim --frames 5 --out a.png", "unknown option '--out' for sim")]
    [InlineData("play --frames 5", "unknown option '--frames' for play")]
    [InlineData("play --fullscreen=yes", "--fullscreen takes no value")]
    [InlineData("play Sandbox", "unexpected argument 'Sandbox' for play (options start with --)")]
    [InlineData("shot --frames 5", "shot needs --out FILE.png")]
    [InlineData("shot --frames 0 --out a.png", "shot needs at least one frame to draw (--frames 1 or more)")]
    [InlineData("shot --frames 5 --out a.jpg", "--out must name a .png file, not 'a.jpg'")]
    [InlineData("shot --frames 5 --out a.png --size 1280", "--size must look like 1280x720, not '1280'")]
    [InlineData("shot --frames 5 --out a.png --size 10x10", "--size must be between 64x64 and 8192x8192, not '10x10'")]
    [InlineData("sim --frames 900 --levels 2", "--levels needs --autoplay (the bot presses Continue after each win)")]
    [InlineData("sim --frames 900 --autoplay --levels 0", "--levels must be a whole number of 1 or more, not '0'")]
    [InlineData("sim --frames 900 --pilot hands-off", "--pilot needs --autoplay (it says how the bot flies)")]
    [InlineData("sim --frames 900 --autoplay --pilot wild", "--pilot must be bot, hands-off or mines-only, not 'wild'")]
    [InlineData("sim --frames 1 --content /no/such/folder", "--content: the folder /no/such/folder does not exist")]
    [InlineData("sim --frames 1 --record x.txt", "unknown option '--record' for sim")]
    [InlineData("check --scene Level", "unknown option '--scene' for check (it takes --content)")]
    public void Bad_command_lines_exit_2_with_one_line(string line, string message)
    {
        // Only the start is compared, since a message may end with a hint such as the one about
        // gatefire --help. Parse is tried first on its own, so a failure shows whether the wording
        // or the reporting in App.Run is at fault.
        Assert.StartsWith(message, Assert.Throws<UsageException>(() => CommandLine.Parse(Split(line))).Message);

        var (status, stdout, stderr) = Run(Split(line));
        Assert.Equal(2, status);
        Assert.Equal("", stdout);
        // Trimming the final newline first keeps Split from yielding an empty second entry, which
        // would fail the single-line check.
        var lines = stderr.TrimEnd('\n').Split('\n');
        Assert.Single(lines);
        Assert.StartsWith("gatefire: " + message, lines[0]);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var (status, stdout, stderr) = Run(["sim", "--help"]);

        Assert.Equal(0, status);
        Assert.Contains("gatefire sim --frames N", stdout);
        Assert.Equal("", stderr);
    }

    /// <summary>
    /// In the second case the path holds a real newline while the verbatim message holds a
    /// backslash and an n, so the refusal must escape it to stay on one line.
    /// </summary>
    [Theory]
    [InlineData("/no/such/folder/x.png", "--out: the folder /no/such/folder does not exist")]
    [InlineData("/no/such\nfolder/x.png", @"--out: the folder /no/such\nfolder does not exist")]
    [InlineData("FOLDER.png", "--out: FOLDER.png is a folder, not a file")]
    [InlineData("/proc/x.png", "--out: /proc/x.png cannot be written")]
    public void Shot_to_a_place_the_picture_cannot_go_is_refused_in_one_line_before_anything_runs(string path, string message)
    {
        var folder = Directory.CreateTempSubdirectory("gatefire-out-").FullName;
        try
        {
            // A folder whose name ends in .png passes the check on the file ending, so the refusal
            // has to come from looking at the disk. The word FOLDER.png in the test data is
            // swapped for this full path in both the argument and the expected message.
            var inTheWay = Path.Combine(folder, "FOLDER.png");
            Directory.CreateDirectory(inTheWay);
            // A scene that does not exist: reaching it would be a different refusal.
            var (status, stdout, stderr) = Run(["shot", "--frames", "1", "--scene", "Nope", "--out", path.Replace("FOLDER.png", inTheWay)]);

            Assert.Equal(2, status);
            Assert.Equal("", stdout);
            Assert.Single(stderr.TrimEnd('\n').Split('\n'));
            Assert.StartsWith("gatefire: " + message.Replace("FOLDER.png", inTheWay), stderr);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("/no/such/folder/x.txt", "--record: /no/such/folder/x.txt cannot be written")]
    [InlineData("/proc", "--record: /proc cannot be written (it is a folder)")]
    public void A_recording_that_cannot_be_written_is_refused_in_one_line_before_the_window_opens(string path, string message)
    {
        // The data folder named here does not exist either, yet the refusal must still be about
        // --record.
        var (status, stdout, stderr) = Run(["play", "--record", path, "--data-dir", "/no/such/data"]);

        Assert.Equal((2, ""), (status, stdout));
        Assert.Single(stderr.TrimEnd('\n').Split('\n'));
        Assert.StartsWith("gatefire: " + message, stderr);
    }

    [Fact]
    public void An_argument_with_a_newline_or_an_escape_is_echoed_on_one_escaped_line()
    {
        // The argument holds a real newline and a real escape character. Printed raw, the first
        // would split the message in two and the second would colour the terminal; the expected
        // text shows them as \n and \x1B.
        var (status, _, stderr) = Run(["sim", "--frames", "1", "--scene", "a\nb\u001b[31m"]);

        Assert.Equal(2, status);
        Assert.Equal(@"gatefire: --scene must be a scene name such as Level, not 'a\nb\x1B[31m' (gatefire --help lists the options)", stderr.TrimEnd('\n'));
    }

    [Fact]
    public void The_readme_command_table_has_a_row_per_command_naming_each_option_it_takes()
    {
        // The tests run from a build output folder, so the README is found by climbing until a
        // folder holds the solution file. At the top of the disk Parent is null, which ends the
        // climb with an exception instead of a null reference.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(folder.FullName, "Gatefire.slnx")))
        {
            folder = folder.Parent ?? throw new InvalidOperationException("the repository's root is not above the tests");
        }
        // Cuts each table row into a name and its options cell. The name runs from index 3 to the
        // next backtick, so "| `sim` | `--frames N` | text" gives sim, and splitting on " | "
        // gives `--frames N` at index 1. Grouping keeps the first row for a name, because
        // ToDictionary throws on a repeated key.
        var rows = File.ReadAllLines(Path.Combine(folder.FullName, "README.md"))
            .Where(l => l.StartsWith("| `", StringComparison.Ordinal))
            .GroupBy(l => l[3..l.IndexOf('`', 3)])
            .ToDictionary(g => g.Key, g => g.First().Split(" | ")[1]);

        var missing = new List<string>();
        foreach (var command in CommandLine.Commands)
        {
            if (!rows.TryGetValue(command.Name, out var options))
            {
                missing.Add($"README.md: the command table has no row | `{command.Name}` |");
                continue;
            }
            // A row may take over another's options: "everything `sim` takes, plus …".
            foreach (var other in CommandLine.Commands)
            {
                if (options.Contains($"everything `{other.Name}` takes", StringComparison.Ordinal) && rows.TryGetValue(other.Name, out var inherited))
                {
                    // The other row is appended as written. If it refers to a further command in
                    // the same way, that one is followed only when it comes later in this loop.
                    options += " " + inherited;
                }
            }
            foreach (var option in CommandLine.Options.Where(o => o.Commands.HasFlag(command.Set)))
            {
                // The synopsis must start right after a backtick and end at a backtick or a space,
                // so that a longer option with the same beginning does not count as a mention.
                if (!options.Contains($"`{option.Synopsis}`", StringComparison.Ordinal) && !options.Contains($"`{option.Synopsis} ", StringComparison.Ordinal))
                {
                    missing.Add($"README.md: the row of `{command.Name}` does not name `{option.Synopsis}`");
                }
            }
        }
        // Gaps are gathered over all the commands and reported together, so one run shows the
        // whole list to mend.
        Assert.True(missing.Count == 0, string.Join('\n', missing));
    }

    [Fact]
    public void The_usage_lists_each_command_with_its_required_options_first_and_every_option_with_its_help()
    {
        var lines = CommandLine.Usage.Split('\n');

        // The positions are fixed: the usage for play begins on the first line and the one for
        // shot on the third, with the required --frames and --out ahead of the optional --size.
        Assert.StartsWith("usage: gatefire [play] [--scene NAME] [--fullscreen]", lines[0]);
        Assert.StartsWith("       gatefire shot --frames N --out FILE.png [--size WxH]", lines[2]);
        // An option and its help must share one line: two spaces, the synopsis and a space at the
        // start, the help text at the very end.
        Assert.All(CommandLine.Options, o => Assert.Contains(lines, l => l.StartsWith($"  {o.Synopsis} ", StringComparison.Ordinal) && l.EndsWith(o.Help, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_crash_is_named_by_the_exception_inside_the_reflection_and_initialiser_wrappers()
    {
        // Two wrappers deep, so taking off a single layer is not enough. The second assertion
        // covers an exception with nothing inside, which must come back as itself.
        var inner = new OutOfMemoryException("the particles");
        var wrapped = new System.Reflection.TargetInvocationException(new TypeInitializationException("Confetti", inner));

        Assert.Same(inner, App.Innermost(wrapped));
        Assert.Same(inner, App.Innermost(inner));
    }

    /// <summary>
    /// Splits on spaces only and drops empty entries, so an empty line gives no arguments at all.
    /// There is no quoting: an argument that holds a space has to be passed to Run as a list.
    /// </summary>
    internal static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    internal static (int Status, string Stdout, string Stderr) Run(IReadOnlyList<string> args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var status = App.Run(args, stdout, stderr);
        // Line endings are brought to \n so that callers can split and compare the text the same
        // way on each platform.
        return (status, stdout.ToString().Replace("\r\n", "\n"), stderr.ToString().Replace("\r\n", "\n"));
    }
}
