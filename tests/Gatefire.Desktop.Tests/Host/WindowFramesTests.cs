/*
 * Feeds WindowFrames made-up timings and compares its printed line character for character, once
 * with late frames and once when only the uncounted first frame exists.
 */
namespace Gatefire.Desktop.Tests.Host;

public sealed class WindowFramesTests
{
    [Fact]
    public void The_line_leaves_out_the_first_frame_and_lists_the_late_ones_slowest_first()
    {
        var frames = new WindowFrames(record: true);
        // Frame 1 opens the window: slow, and not counted.
        frames.Record(300, 100);
        frames.Record(5, 3);
        frames.Record(17, 4);
        frames.Record(6, 3);
        frames.Record(40, 2, pauseMs: 30, HostPass.Collection);
        frames.Record(16.5, 9);
        frames.Record(7, 5, pauseMs: 0, HostPass.SceneSwap);
        var output = new StringWriter();
        frames.Print(output);

        // The counted frames sort to 5, 6, 7, 16.5, 17, 40, and the median is the lower of the
        // middle two, 7. Numbering still includes the first frame, so the 40 ms one is frame 5.
        // Each slow entry reads total/draw/pause, with "c" for the collection.
        Assert.Equal("timings: window frames=6 median_ms=7.00 p99_ms=40.00 max_ms=40.00 worst_frame=5 over_16_7ms=2 draw_median_ms=3.00 slow=5:40.0/2.0/30.0c,3:17.0/4.0/0.0",
            output.ToString().TrimEnd());
    }

    [Fact]
    public void A_run_of_one_frame_prints_zeros()
    {
        var frames = new WindowFrames(record: true);
        frames.Record(300, 100);
        var output = new StringWriter();
        frames.Print(output);

        Assert.Equal("timings: window frames=0 median_ms=0.00 p99_ms=0.00 max_ms=0.00 worst_frame=0 over_16_7ms=0 draw_median_ms=0.00 slow=none", output.ToString().TrimEnd());
    }
}
