/*
 * Tests AnalyticsFile and XdgOpener against real files and a real child process in a temporary
 * folder. The analytics tests send level notifications and then read back the files and the logged
 * warnings: appending, rolling over, a link in the file's place, and the conditions under which
 * nothing is written. The opener tests start a small shell script that records its arguments. Log
 * sinks are shared by the process, so each test that adds one removes it in a finally block.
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
        // A fixed clock makes the time text exact enough to compare as a string.
        var sdk = new AnalyticsFile(_folder, () => time);

        sdk.NotifyLevel(LevelProgress.Started, "normal", 3, "");
        // A second writer (the next run) appends rather than replaces.
        new AnalyticsFile(_folder, () => time).NotifyLevel(LevelProgress.Failed, "with \"quotes\"\n", 4, "x");

        var lines = File.ReadAllLines(Path.Combine(_folder, "analytics.jsonl"));
        // The second level type contains a newline, so two lines come out only if it is escaped
        // within its JSON string.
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
        Log.AddSink(capture);
        try
        {
            // A folder where the file should be: every append fails.
            Directory.CreateDirectory(Path.Combine(_folder, "analytics.jsonl"));
            var sdk = new AnalyticsFile(_folder);

            // Both writes fail, yet only the first may warn: a broken file must not fill the log
            // as play goes on.
            sdk.NotifyLevel(LevelProgress.Started, "normal", 1, "");
            sdk.NotifyLevel(LevelProgress.Completed, "normal", 1, "");

            Assert.Single(capture.Messages(LogLevel.Warning));
            Assert.StartsWith("analytics: cannot write", capture.Messages(LogLevel.Warning)[0]);
        }
        finally
        {
            Log.RemoveSink(capture);
        }
    }

    [Fact]
    public void A_link_in_place_of_the_analytics_file_is_kept_aside_not_followed()
    {
        // Lies outside _folder, so Dispose does not reach it and the test deletes it at the end.
        var outside = Path.Combine(Directory.CreateTempSubdirectory("gatefire-outside-").FullName, "elsewhere.txt");
        File.WriteAllText(outside, "not the game's\n");
        File.CreateSymbolicLink(Path.Combine(_folder, AnalyticsFile.FileName), outside);
        var capture = new LogCapture();
        Log.AddSink(capture);
        try
        {
            var sdk = new AnalyticsFile(_folder);
            sdk.NotifyLevel(LevelProgress.Started, "normal", 1, "");
            sdk.NotifyLevel(LevelProgress.Completed, "normal", 1, "");
        }
        finally
        {
            Log.RemoveSink(capture);
        }

        Assert.Equal("not the game's\n", File.ReadAllText(outside));
        var file = new FileInfo(Path.Combine(_folder, AnalyticsFile.FileName));
        // A null LinkTarget means that a regular file has taken the link's place. It holds both
        // events, while the link survives under a new name and still points outside.
        Assert.Null(file.LinkTarget);
        Assert.Equal(2, File.ReadAllLines(file.FullName).Length);
        var kept = Assert.Single(Directory.GetFiles(_folder, AnalyticsFile.FileName + ".link-*"));
        Assert.Equal(outside, new FileInfo(kept).LinkTarget);
        Assert.StartsWith("analytics: analytics.jsonl was a link", Assert.Single(capture.Messages(LogLevel.Warning)));
        Directory.Delete(Path.GetDirectoryName(outside)!, recursive: true);
    }

    [Fact]
    public void A_full_analytics_file_moves_down_and_at_most_three_earlier_ones_are_kept()
    {
        // With 1000 bytes a file, 100 records overflow it several times, enough to push out files
        // beyond the third.
        var sdk = new AnalyticsFile(_folder, maxBytes: 1000);
        for (var i = 0; i < 100; i++)
        {
            sdk.NotifyLevel(LevelProgress.Started, "normal", i, "");
        }

        var files = Directory.GetFiles(_folder).Select(f => Path.GetFileName(f)).Order().ToArray();
        Assert.Equal(["analytics.1.jsonl", "analytics.2.jsonl", "analytics.3.jsonl", "analytics.jsonl"], files);
        // The upper bound leaves 200 bytes above the limit for the record that crosses it, and the
        // lower one rules out empty files.
        Assert.All(files, f => Assert.InRange(new FileInfo(Path.Combine(_folder, f)).Length, 1, 1200));
        var last = File.ReadAllLines(Path.Combine(_folder, "analytics.jsonl"))[^1];
        Assert.Equal(99, JsonDocument.Parse(last).RootElement.GetProperty("level").GetInt64());
    }

    /// <summary>
    /// Each row trips one condition alone: progress not saved with unlimited space, then progress
    /// saved with 100,000 bytes free.
    /// </summary>
    [Theory]
    [InlineData(false, long.MaxValue)]
    [InlineData(true, 100_000)]
    public void No_analytics_line_is_written_while_progress_cannot_be_saved_or_the_disk_is_nearly_full(bool progressSaved, long freeBytes)
    {
        var capture = new LogCapture();
        Log.AddSink(capture);
        try
        {
            var sdk = new AnalyticsFile(_folder, progressSaved: () => progressSaved, freeBytes: () => freeBytes);
            sdk.NotifyLevel(LevelProgress.Started, "normal", 1, "");
            sdk.NotifyLevel(LevelProgress.Completed, "normal", 1, "");
        }
        finally
        {
            Log.RemoveSink(capture);
        }

        Assert.False(File.Exists(Path.Combine(_folder, AnalyticsFile.FileName)));
        // Two notifications were dropped, but the reason is logged once.
        Assert.StartsWith("analytics: not writing", Assert.Single(capture.Messages(LogLevel.Warning)));
    }

    [Theory]
    [InlineData("/tmp/a file; rm -rf ~ && echo $(whoami) `id` | cat > x")]
    [InlineData("file:///home/me/grid save data.json")]
    public void The_opener_hands_the_target_over_as_one_untouched_argument(string target)
    {
        var program = FakeOpener(out var record);

        Assert.True(new XdgOpener(program).Open(target));

        var lines = WaitForLines(record, 2);
        // The leading "1" is the script's argument count. Had a shell parsed the target, its
        // spaces would have split it and $(whoami) would have been replaced.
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
        // The opener's program runs on its own, so a wrongly started one needs a moment to write
        // its record before its absence means anything.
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
        // Writes to a .tmp file and renames it, so the record appears complete: WaitForLines reads
        // as soon as the file exists and would otherwise catch it half written. The output has one
        // line for the count and one for each argument.
        File.WriteAllText(program, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '{record}.tmp' && mv '{record}.tmp' '{record}'\n");
        // Unix needs the execute bit to start the script, while SetUnixFileMode throws on Windows.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        return program;
    }

    private static string[] WaitForLines(string path, int count)
    {
        // Waits up to 100 × 50 ms, about 5 seconds. If the file never appears, the read below
        // throws and fails the test.
        for (var i = 0; i < 100 && !File.Exists(path); i++)
        {
            Thread.Sleep(50);
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal(count, lines.Length);
        return lines;
    }
}
