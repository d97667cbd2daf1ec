/*
 * Covers input scripts from text to effect: InputScript.Parse turns lines into events sorted by
 * frame, and ScriptedInput or HostFrame plays them into a world frame by frame. Feed has to come
 * before the world's step, so that a frame sees its own events. The tests of script files go
 * through CommandLineTests.Run, because they are about status, output and not hanging on odd
 * files. Those that play events use a small TestWorld or a real session and look at the resulting
 * input, clock or clicks.
 */
using System.Numerics;
using Gatefire.Desktop;
using Gatefire.Engine;

namespace Gatefire.Desktop.Tests.Cli;

public class InputScriptTests
{
    [Fact]
    public void Lines_become_events_in_frame_order_keeping_file_order_within_a_frame()
    {
        var script = InputScript.Parse(
            """
            # a comment line, then a blank one

            60 down 10 20.5   # trailing comment
            30 click Gates 1
            60 move 11 21
            90 up
            120 key left down
            150 KEY F3 up
            """);

        var e = script.Events;
        // The 30 line stands after the first 60 line in the text but comes out first, while the
        // two 60 lines keep their order, down before move. An unstable sort could swap those two
        // and move the pointer before it is pressed.
        Assert.Equal([30, 60, 60, 90, 120, 150], e.Select(x => x.Frame));
        // A click's target is the rest of the line, spaces included. Line is 4 because the comment
        // and the blank line above are counted too.
        Assert.Equal((ScriptAction.Click, "Gates 1", 4), (e[0].Action, e[0].Target, e[0].Line));
        Assert.Equal((ScriptAction.Down, new Vector2(10, 20.5f)), (e[1].Action, e[1].Position));
        Assert.Equal((ScriptAction.Move, new Vector2(11, 21)), (e[2].Action, e[2].Position));
        Assert.Equal(ScriptAction.Up, e[3].Action);
        Assert.Equal((ScriptAction.KeyDown, Key.Left), (e[4].Action, e[4].Key));
        Assert.Equal((ScriptAction.KeyUp, Key.F3), (e[5].Action, e[5].Key));
    }

    [Theory]
    [InlineData("frame click X", 1, "'frame' is not a frame number (1 or more)")]
    [InlineData("0 up", 1, "'0' is not a frame number (1 or more)")]
    [InlineData("-4 up", 1, "'-4' is not a frame number (1 or more)")]
    [InlineData("# ok\n\n12", 3, "an action is missing after the frame number")]
    [InlineData("5 up\n6 jump", 2, "unknown action 'jump'")]
    [InlineData("5 click", 1, "click needs the name of a UI object")]
    [InlineData("5 down 10", 1, "down needs two numbers, X and Y in window pixels")]
    [InlineData("5 move 1 2 3", 1, "move needs two numbers")]
    [InlineData("5 down ten 20", 1, "X must be a number, not 'ten'")]
    [InlineData("5 down 1 Infinity", 1, "Y must be a number, not 'Infinity'")]
    [InlineData("5 up now", 1, "up takes nothing after it")]
    [InlineData("5 key LEFT", 1, "key needs a key name and down or up")]
    [InlineData("5 key TAB down", 1, "unknown key 'TAB'")]
    [InlineData("5 key LEFT pressed", 1, "a key goes 'down' or 'up', not 'pressed'")]
    [InlineData("5 dt", 1, "dt needs the frame's time step in seconds")]
    [InlineData("5 dt -0.01", 1, "a time step must be seconds from 0 to 0.1, not '-0.01'")]
    [InlineData("5 dt 0.5", 1, "a time step must be seconds from 0 to 0.1, not '0.5'")]
    [InlineData("5 dt NaN", 1, "a time step must be seconds from 0 to 0.1, not 'NaN'")]
    [InlineData("5 dt 0.02\n5 dt 0.03", 2, "frame 5 has a time step already")]
    [InlineData("5 screen 1280", 1, "screen needs the window's width and height in pixels")]
    [InlineData("5 screen 0 720", 1, "the window's width and height must be from 1 to 16384 pixels")]
    [InlineData("5 vibration maybe", 1, "vibration is set 'on' or 'off'")]
    public void A_bad_line_names_its_number_and_the_reason(string text, int line, string reason)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "moves.txt"));

        Assert.Equal(line, e.LineNumber);
        Assert.StartsWith(reason, e.Reason);
        Assert.StartsWith($"moves.txt:{line}: {reason}", e.Message);
    }

    [Fact]
    public void A_bad_script_exits_2_before_the_scene_loads()
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, "10 up\n20 fly away\n");
            var (status, stdout, stderr) = CommandLineTests.Run(["sim", "--frames", "30", "--scene", "NoSuchScene", "--input", file]);

            Assert.Equal(2, status);
            Assert.Equal("", stdout);
            Assert.Equal($"gatefire: bad input script: {file}:2: unknown action 'fly' (expected click, down, move, up, key, dt, screen or vibration)", stderr.TrimEnd());
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// /dev/zero never ends, so reading it to the end would not return; the size limit has to stop
    /// the read.
    /// </summary>
    [Theory]
    [InlineData("/dev/zero", "larger than 16 MiB")]
    [InlineData("FOLDER", "this is a folder, not a file")]
    [InlineData("/no/such/script.txt", "cannot read the file")]
    public async Task An_unusable_script_file_is_refused_in_one_line_and_quickly(string path, string reason)
    {
        path = path == "FOLDER" ? Path.GetTempPath().TrimEnd('/') : path;

        // WaitAsync turns a hang into a TimeoutException after 20 seconds. It only stops the
        // waiting: a stuck run would stay on its pool thread.
        var (status, stdout, stderr) = await Task.Run(() => CommandLineTests.Run(["sim", "--frames", "3", "--input", path]))
            .WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(2, status);
        Assert.Equal("", stdout);
        Assert.StartsWith($"gatefire: bad input script: {path}:0: {reason}", stderr);
        Assert.Single(stderr.TrimEnd('\n').Split('\n'));
    }

    [Fact]
    public async Task A_named_pipe_nobody_writes_to_reads_as_an_empty_script_instead_of_waiting()
    {
        var folder = Directory.CreateTempSubdirectory("gatefire-fifo-").FullName;
        try
        {
            var fifo = Path.Combine(folder, "moves");
            // The mode is octal 600, read and write for the owner alone, and mkfifo returns 0 on
            // success. An ordinary blocking open of a pipe for reading waits until someone opens
            // it for writing, which nobody does here.
            Assert.Equal(0, MakeFifo(fifo, 0b110_000_000));

            var (status, _, stderr) = await Task.Run(() => CommandLineTests.Run(["sim", "--scene", "Sandbox", "--frames", "3", "--input", fifo, "--data-dir", Path.Combine(folder, "data")]))
                .WaitAsync(TimeSpan.FromSeconds(20));

            Assert.Equal((0, ""), (status, stderr));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Bytes_from_a_script_reach_the_terminal_escaped()
    {
        var folder = Directory.CreateTempSubdirectory("gatefire-escape-").FullName;
        try
        {
            var file = Path.Combine(folder, "moves.txt");
            File.WriteAllText(file, "1 click \u001b[2J\u001b]0;title\u0007\n2 jump\u001b[31m\n");
            var (_, _, stderr) = CommandLineTests.Run(["sim", "--frames", "3", "--input", file]);
            File.WriteAllText(file, "1 click \u001b[2J\u001b]0;title\u0007\n");
            var (_, stdout, _) = CommandLineTests.Run(["sim", "--scene", "Sandbox", "--frames", "3", "--input", file, "--data-dir", Path.Combine(folder, "data")]);

            Assert.Contains(@"unknown action 'jump\x1B[31m'", stderr);
            Assert.Contains(@"nothing named '\x1B[2J\x1B]0;title\x07' can be clicked", stdout);
            Assert.DoesNotContain('\u001b', stderr + stdout);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The runtime looks up the function at the first call, so only the test that makes a pipe
    /// depends on the platform having mkfifo.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, int mode);

    [Fact]
    public void Played_into_a_world_the_pointer_and_keys_hold_their_state_between_lines()
    {
        using var t = new TestWorld();
        // The lines are out of frame order on purpose: the key press for frame 2 is written after
        // the release of the pointer on frame 4.
        var feed = new ScriptedInput(InputScript.Parse("2 down 100 50\n3 move 120 50\n4 up\n2 key A down\n5 key A up"));
        var seen = new List<(bool Held, Vector2 Position, Vector2 Delta, bool A)>();

        for (var frame = 1; frame <= 5; frame++)
        {
            feed.Feed(t.World, frame);
            var input = t.World.Input;
            // Read after Feed and before Step, so each entry is what that frame's own update would
            // see.
            seen.Add((input.PointerHeld, input.PointerPosition, input.PointerDelta, input.IsKeyHeld(Key.A)));
            t.Step();
        }

        // Before any pointer line the position is (-1, -1). The press on frame 2 jumps to (100,
        // 50) with a delta of zero, the move on frame 3 gives 120 - 100 = 20, and frame 4 drops
        // the delta again while the position stays. Key A is held from frame 2 through frame 4.
        Assert.Equal(
            [
                (false, new Vector2(-1, -1), Vector2.Zero, false),
                (true, new Vector2(100, 50), Vector2.Zero, true),
                (true, new Vector2(120, 50), new Vector2(20, 0), true),
                (false, new Vector2(120, 50), Vector2.Zero, true),
                (false, new Vector2(120, 50), Vector2.Zero, false),
            ],
            seen);
    }

    [Fact]
    public void Dt_and_screen_lines_set_a_frame_s_time_step_and_the_window_size_from_then_on()
    {
        var data = Directory.CreateTempSubdirectory("gatefire-steps-").FullName;
        try
        {
            var options = new CommandOptions { Command = CommandKind.Sim, Scene = "Sandbox", DataDir = data, Frames = 4 };
            using var session = GameSession.Open(options, new HapticsRecorder());
            HostFrame.Scripted(session, InputScript.Parse("2 dt 0.05\n3 dt 0\n3 screen 640 360")).RunCommand(options);

            // Of the four frames, 1 and 4 take the default 1/60 s, frame 2 takes 0.05 and frame 3
            // takes 0, about 0.0833 s in all. A dt line thus holds for its own frame only, whereas
            // the screen size set on frame 3 is still there at the end.
            Assert.Equal(2f / 60f + 0.05f, (float)session.World.Time.UnscaledTime, 5);
            Assert.Equal(new Vector2(640, 360), session.World.ScreenSize);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_click_presses_and_releases_the_named_button_through_the_pointer_router()
    {
        using var t = new TestWorld();
        var canvas = t.Create("Canvas", typeof(Canvas));
        var clicks = 0;
        // The button needs a rectangle with a size and an image as well as the Button itself,
        // under a canvas, since the click arrives through the pointer and not by calling onClick.
        t.Build("Start", o =>
        {
            var rect = o.AddComponent<UiRect>();
            rect.sizeDelta = new Vector2(200, 80);
            o.AddComponent<UiImage>();
            o.AddComponent<Button>().onClick.AddListener(() => clicks++);
        }, canvas);
        var feed = new ScriptedInput(InputScript.Parse("3 click Start\n10 click Missing"));

        // Twelve frames go past both lines and leave room after frame 3 for the release that
        // completes the click.
        for (var frame = 1; frame <= 12; frame++)
        {
            feed.Feed(t.World, frame);
            t.Step();
        }

        Assert.Equal(1, clicks);
        // A name that cannot be found is a warning with its line and frame, and play goes on; the
        // count above shows that it pressed nothing else.
        Assert.Contains("input line 2: nothing named 'Missing' can be clicked on frame 10", t.LogLines.Messages(LogLevel.Warning));
    }
}
