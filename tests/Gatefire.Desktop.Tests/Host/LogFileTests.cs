/*
 * Checks how the log file holds early lines, rotates between runs, rolls over at a size cap and
 * copes with a folder it cannot use. The tests write through LogFile and read the results back
 * from disk. xUnit builds a new instance for each test, so each has its own temporary folder.
 */
using Gatefire.Engine;

namespace Gatefire.Desktop.Tests.Host;

public sealed class LogFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("gatefire-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string[] Read(string name) => File.ReadAllLines(Path.Combine(_folder, name));

    [Fact]
    public void Each_run_starts_a_file_and_the_last_few_runs_are_kept_with_lines_from_before_the_folder_was_known()
    {
        for (var run = 1; run <= 5; run++)
        {
            // Disposed at the end of each pass, so one run's file is closed before the next run
            // rotates it.
            using var log = new LogFile();
            log.Write(LogLevel.Warning, $"early {run}");
            Assert.True(log.Open(_folder));
            log.Write(LogLevel.Info, $"run {run}\nsecond line");
        }

        // Run 5 is in gatefire.log, run 4 in .1, run 3 in .2 and run 2 in .3; run 1 has dropped
        // off the end.
        Assert.Equal(["gatefire.1.log", "gatefire.2.log", "gatefire.3.log", "gatefire.log"],
            Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // The range skips the file's first line. The line break inside the message comes out as a
        // space, so one message stays one line.
        Assert.Equal(["[warning] early 5", "[info] run 5 second line"], Read("gatefire.log")[1..]);
        Assert.Equal("[info] run 2 second line", Read("gatefire.3.log")[^1]);
    }

    [Fact]
    public void A_file_at_its_size_cap_moves_down_so_the_newest_lines_are_kept_and_the_total_stays_bounded()
    {
        using var log = new LogFile(maxBytes: 300);
        Assert.True(log.Open(_folder));
        for (var i = 0; i < 200; i++)
        {
            log.Write(LogLevel.Info, $"#HAPTIC triggered Light {i}");
        }

        var files = Directory.GetFiles(_folder);
        Assert.Equal(LogFile.KeptFiles + 1, files.Length);
        // A line here is at most 35 bytes with its line break, so 40 bytes of slack allow for one
        // line past the cap.
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 300 + 40));
        Assert.Equal("[info] #HAPTIC triggered Light 199", Read("gatefire.log")[^1]);
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_log_is_reported_and_lines_go_nowhere()
    {
        var blocked = Path.Combine(_folder, "blocked");
        // A directory already has the log's name, so a file cannot be opened there whatever the
        // user's rights are.
        Directory.CreateDirectory(Path.Combine(blocked, LogFile.FileName));
        using var log = new LogFile();

        Assert.False(log.Open(blocked));
        log.Write(LogLevel.Error, "still fine");
        Assert.Null(log.Path);
    }
}
