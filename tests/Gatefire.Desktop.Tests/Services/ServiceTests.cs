/*
 * Checks the analytics file and the program that opens outside targets, using real files and
 * processes in a temporary folder. The analytics tests send notifications and then parse the lines
 * back, or count the warnings that reach a log sink. The opener tests put a shell script in place
 * of the real program; it records the arguments it was given. That script runs on its own, so a
 * test has to wait for its record before reading it.
 */
using System.Text.Json;
using Gatefire.Engine;

namespace Gatefire.Desktop.Tests.Services;

public sealed class ServiceTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("gatefire-services-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Level_notifications_are_appended_as_one_json_object_a_line()
    {
        var time = new DateTimeOffset(2026, 1, 2, 3, 4, 5, TimeSpan.Zero);
        // The clock is passed in as a function, and a fixed one lets the time be compared as exact
        // text.
        var sdk = new AnalyticsFile(_folder, () => time);

        sdk.NotifyLevel(LevelProgress.Started, "normal", 3, "");
        // A second writer (the next run) appends rather than replaces.
        new AnalyticsFile(_folder, () => time).NotifyLevel(LevelProgress.Failed, "with \"quotes\"\n", 4, "x");

        var lines = File.ReadAllLines(Path.Combine(_folder, "analytics.jsonl"));
        // Still two lines although the second level type contains a line break, as JSON writes it
        // as an escape; parsing below gives it back unchanged.
        Assert.Equal(2, lines.Length);
        var first = JsonDocument.Parse(lines[0]).RootElement;
        Assert.Equal(("2026-01-02T03:04:05.0000000+00:00", "Started", "normal", 3), (first.GetProperty("time").GetString(),
            first.GetProperty("progress").GetString(), first.GetProperty("levelType").GetString(), first.GetProperty("level").GetInt64()));
        var second = JsonDocument.Parse(lines[1]).RootElement;
        Assert.Equal(("Failed", "with \"quotes\"\n", "x"), (second.GetProperty("progress").GetString(),
            second.GetProperty("levelType").GetString(), second.GetProperty("customText").GetString()));
    }

    [Fact]
    public void An_unwritable_analytics_file_costs_one_warning_and_no_crash()
    {
        var capture = new LogCapture();
        // Sinks belong to the static Log and outlive this test, so the finally block must remove
        // this one.
        Log.AddSink(capture);
        try
        {
            // A folder where the file should be: every append fails.
            Directory.CreateDirectory(Path.Combine(_folder, "analytics.jsonl"));
            var sdk = new AnalyticsFile(_folder);

            sdk.NotifyLevel(LevelProgress.Started, "normal", 1, "");
            sdk.NotifyLevel(LevelProgress.Completed, "normal", 1, "");

            // Both notifications fail to write, but only the first is reported.
            Assert.Single(capture.Messages(LogLevel.Warning));
            Assert.StartsWith("analytics: cannot write", capture.Messages(LogLevel.Warning)[0]);
        }
        finally
        {
            Log.RemoveSink(capture);
        }
    }

    [Theory]
    [InlineData("/tmp/a file; rm -rf ~ && echo $(whoami) `id` | cat > x")]
    [InlineData("file:///home/me/grid save data.json")]
    public void The_opener_hands_the_target_over_as_one_untouched_argument(string target)
    {
        var program = FakeOpener(out var record);

        Assert.True(new XdgOpener(program).Open(target));

        var lines = WaitForLines(record, 2);
        // The first line is the argument count. A 1 shows that spaces, quotes and semicolons did
        // not split the target, and the second line shows that no shell expanded it.
        Assert.Equal(["1", target], lines);
    }

    [Theory]
    [InlineData("")]
    [InlineData("--help")]
    [InlineData("-x")]
    public void The_opener_refuses_targets_it_would_read_as_its_own_options(string target)
    {
        var program = FakeOpener(out var record);

        Assert.False(new XdgOpener(program).Open(target));
        // Gives a program that was started after all the time to leave its record, before the
        // check that there is none.
        Thread.Sleep(100);
        Assert.False(File.Exists(record));
    }

    [Fact]
    public void A_missing_opener_program_is_a_false_not_a_crash()
    {
        Assert.False(new XdgOpener(Path.Combine(_folder, "no-such-program")).Open("/tmp/x"));
    }

    // A stand-in for xdg-open that writes its argument count and arguments, one a line.
    private string FakeOpener(out string record)
    {
        record = Path.Combine(_folder, "args.txt");
        var program = Path.Combine(_folder, "fake-open");
        // The script prints the count and then each argument, since printf repeats its format for
        // every one. It writes to a .tmp name and renames it, so the record appears only once it
        // is complete.
        File.WriteAllText(program, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '{record}.tmp' && mv '{record}.tmp' '{record}'\n");
        // On Unix the script needs the execute bit to be started directly; SetUnixFileMode is not
        // supported on Windows.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        return program;
    }

    /// <summary>
    /// Looks for the file up to 100 times, 50 ms apart, so for about five seconds. If it never
    /// appears, ReadAllLines throws and the test fails.
    /// </summary>
    private static string[] WaitForLines(string path, int count)
    {
        for (var i = 0; i < 100 && !File.Exists(path); i++)
        {
            Thread.Sleep(50);
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal(count, lines.Length);
        return lines;
    }
}
