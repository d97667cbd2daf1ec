/*
 * Drives an InputState by hand, with no world around it, to pin how pointer reports turn into
 * per-frame state. The tests play frames in a fixed order: feed a position or the queue, read the
 * properties, then call EndFrame, so that the next report is compared with a closed frame.
 * SetPointer is used to check movement, and QueuePointerButton with SetPointerFromQueue to check
 * button changes.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Input;

public sealed class InputStateTests
{
    [Fact]
    public void Pointer_delta_is_zero_on_the_first_report_and_on_the_press_then_follows_the_pointer()
    {
        var input = new InputState();
        var deltas = new List<Vector2>();
        (Vector2 Pos, bool Held)[] frames =
        [
            (new(600, 400), false), // first report: no jump from the origin
            (new(610, 400), false), // hovering moves count
            (new(900, 100), true),  // a touch lands far away: no drag yet
            (new(905, 100), true),
            (new(905, 100), false),
        ];
        foreach (var (pos, held) in frames)
        {
            input.SetPointer(pos, held);
            deltas.Add(input.PointerDelta);
            input.EndFrame();
        }
        // The press in the third frame jumps from (610, 400) to (900, 100) yet counts as no
        // movement; the fourth is measured from that new spot, 905 - 900 = 5.
        Assert.Equal([Vector2.Zero, new(10, 0), Vector2.Zero, new(5, 0), Vector2.Zero], deltas);
    }

    [Theory]
    [InlineData("DU", "P R - -")]       // one instant click: a press, then a release the frame after
    [InlineData("DUDU", "P R P R -")]   // a double click inside one frame
    [InlineData("DDUU", "P R - -")]     // repeats say nothing new
    [InlineData("D", "P H H")]          // a press held on
    [InlineData("U", "- -")]            // a release with no press before it
    public void Queued_presses_and_releases_change_the_button_once_a_frame_so_none_is_lost(string events, string expected)
    {
        var input = new InputState();
        var at = new Vector2(640, 574);
        foreach (var e in events)
        {
            input.QueuePointerButton(e == 'D', at);
        }

        var frames = new List<string>();
        for (var i = 0; i < expected.Split(' ').Length; i++)
        {
            // The argument differs from the queued position on purpose: on a press frame the
            // position must come from the event, not from here.
            input.SetPointerFromQueue(new Vector2(10, 10));
            frames.Add(input.PointerPressed ? "P" : input.PointerReleased ? "R" : input.PointerHeld ? "H" : "-");
            if (input.PointerPressed)
            {
                Assert.Equal(at, input.PointerPosition);
            }
            input.EndFrame();
        }
        Assert.Equal(expected, string.Join(' ', frames));
    }

    [Fact]
    public void A_burst_longer_than_the_queue_keeps_its_order_and_ends_released()
    {
        var input = new InputState();
        // Even indices press, so the burst starts and ends with a press; the extra release below
        // must survive for the button to end up.
        for (var i = 0; i < 101; i++)
        {
            input.QueuePointerButton(i % 2 == 0, Vector2.Zero);
        }
        input.QueuePointerButton(false, Vector2.Zero);

        var presses = 0;
        for (var frame = 0; frame < 40; frame++)
        {
            input.SetPointerFromQueue(Vector2.Zero);
            presses += input.PointerPressed ? 1 : 0;
            input.EndFrame();
        }
        Assert.False(input.PointerHeld);
        // Of the 51 presses queued, 8 come out; with their releases they need 16 frames, well
        // within the 40 played.
        Assert.Equal(8, presses);
    }
}
