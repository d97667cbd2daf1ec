/*
 * Checks what Log hands to its sinks when a message has interpolation holes: the text must equal
 * ordinary string interpolation, and writing it must allocate nothing. Sinks are registered with
 * the static Log, so each test removes its own in a finally block.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Services;

public sealed class LogLineTests
{
    // Other tests log from other threads while this sink listens.
    private sealed class Sink(string marker) : ILogSink
    {
        public ConcurrentQueue<(LogLevel, string)> Lines { get; } = new();

        public void Write(LogLevel level, ReadOnlySpan<char> message)
        {
            if (message.StartsWith(marker, StringComparison.Ordinal))
            {
                // A span cannot be stored in the queue, so ToString copies the text, after the
                // marker test has dropped lines from other tests.
                Lines.Enqueue((level, message.ToString()));
            }
        }
    }

    [Fact]
    public void A_line_written_with_holes_reads_as_the_same_interpolated_string()
    {
        var marker = Guid.NewGuid().ToString("N");
        var sink = new Sink(marker);
        Log.AddSink(sink);
        try
        {
            var aim = new Vector3(-1.6024749f, 3.3f, 81.60045f);
            Log.Info($"{marker} Reached target position: {aim} {0.1f + 0.2f:F1} {LogLevel.Warning} {true} {-7,4}|");
            Log.Warning($"{marker} {12}");
            Assert.Equal(
                [(LogLevel.Info, $"{marker} Reached target position: {aim} {0.1f + 0.2f:F1} {LogLevel.Warning} {true} {-7,4}|"),
                 (LogLevel.Warning, $"{marker} 12")],
                sink.Lines);
            // The comparison above would miss an error shared by both sides, so this one spells
            // out the text; {-7,4} pads to four characters.
            Assert.Equal($"{marker} Reached target position: <-1.6024749, 3.3, 81.60045> 0.3 Warning True   -7|", sink.Lines.First().Item2);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void A_line_with_holes_to_a_listening_sink_makes_no_string()
    {
        var sink = new Counter();
        Log.AddSink(sink);
        try
        {
            var aim = new Vector3(1.5f, 3.3f, 81.6f);
            void Lines()
            {
                for (var i = 0; i < 50; i++)
                {
                    Log.Info($"Reached target position: {aim} #{i} {0.25f * i:F1}");
                }
            }
            // A first run outside the measurement absorbs one-time costs such as JIT compilation.
            Lines();
            Assert.Equal(0, AllocationMeter.Quietest(Lines));
            // Each run logs 50 lines, and Counter does not filter, so lines from other tests can
            // push the count higher.
            Assert.True(sink.Count >= 200);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    private sealed class Counter : ILogSink
    {
        public int Count;

        public void Write(LogLevel level, ReadOnlySpan<char> message) => Interlocked.Increment(ref Count);
    }
}
