/*
 * Checks that a raw button event carries the place where the press happened, using a real X
 * server. The test makes its own Xlib connection and window, points the listener at that window,
 * drives the pointer with xdotool and then polls for the event. The window must exist on the
 * server before the listener follows it. The cleanup at the end also matters, because the pointer
 * and its button are shared by the whole display.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Gatefire.Desktop.Tests.Window;

namespace Gatefire.Desktop.Tests.Input;

public sealed class XRawButtonsTests
{
    // The window then polls the button as before.
    [Fact]
    public void Without_an_X_server_there_are_no_button_events_and_no_crash()
    {
        // No server is expected at this display number, so opening fails and must give null
        // instead of throwing.
        Assert.Null(XRawButtons.TryOpen(":4242"));
    }

    // A quick drag: the pointer goes down and moves on before the next frame reads the press.
    [WindowFact(NeedsXdotool = true)]
    public void A_press_is_placed_where_the_pointer_went_down_though_it_has_moved_on_since()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            return; // the in-process window needs the suite run under xvfb-run
        }
        // Another client's window that takes the presses, as the game window's own connection does.
        var display = XOpenDisplay(0);
        Assert.NotEqual(0, display);
        // The window covers 40 to 340 on both axes, so both pointer positions used below fall
        // inside it.
        var window = XCreateSimpleWindow(display, XDefaultRootWindow(display), 40, 40, 300, 300, 0, 0, 0);
        XSelectInput(display, window, ButtonPressMask | ButtonReleaseMask | PointerMotionMask);
        XMapRaised(display, window);
        // Xlib queues requests. XSync sends them and waits until the server has handled them, so
        // the window is there before the listener is told its id.
        XSync(display, 0);
        using var buttons = XRawButtons.TryOpen();
        try
        {
            Assert.NotNull(buttons);
            buttons.FollowWindow(window);
            Xdotool("mousemove", "--sync", "100", "110");
            Thread.Sleep(100);
            Xdotool("mousedown", "1");
            // The pointer is moved away before the first poll, so code that asked for the current
            // position would get (250, 260).
            Xdotool("mousemove", "--sync", "250", "260");
            Thread.Sleep(100);

            bool down = false;
            Vector2 at = default;
            var watch = Stopwatch.StartNew();
            // The event arrives on its own time, so it is polled for every 10 ms, for about three
            // seconds at most.
            while (!buttons.TryNext(out down, out at) && watch.ElapsedMilliseconds < 3000)
            {
                Thread.Sleep(10);
            }
            Assert.True(down);
            // The window's corner is at (40, 40), so a place relative to the window would be (60,
            // 70); the expected one is in screen coordinates.
            Assert.Equal(new Vector2(100, 110), at);
        }
        finally
        {
            // Without this a failed test would leave the button held on the display for whatever
            // runs next.
            Xdotool("mouseup", "1");
            XDestroyWindow(display, window);
            XCloseDisplay(display);
        }
    }

    /// <summary>
    /// Waits for the tool to exit, ten seconds at most, so that successive pointer actions reach
    /// the server in order.
    /// </summary>
    private static void Xdotool(params string[] args)
    {
        using var process = Process.Start("xdotool", args);
        process.WaitForExit(10_000);
    }

    /// <summary>
    /// These are X11's own event mask bits and must keep these values.
    /// </summary>
    private const long ButtonPressMask = 1L << 2;
    private const long ButtonReleaseMask = 1L << 3;
    private const long PointerMotionMask = 1L << 6;

    /// <summary>
    /// Pointers and X ids are machine words in C, hence nint and nuint; the C long of the event
    /// mask is 64 bits wide on 64-bit Linux.
    /// </summary>
    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(nint name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] private static extern nuint XDefaultRootWindow(nint display);
    [DllImport("libX11.so.6")]
    private static extern nuint XCreateSimpleWindow(nint display, nuint parent, int x, int y, uint width, uint height, uint border, nuint borderColor, nuint background);
    [DllImport("libX11.so.6")] private static extern int XSelectInput(nint display, nuint window, long mask);
    [DllImport("libX11.so.6")] private static extern int XMapRaised(nint display, nuint window);
    [DllImport("libX11.so.6")] private static extern int XDestroyWindow(nint display, nuint window);
    [DllImport("libX11.so.6")] private static extern int XSync(nint display, int discard);
}
