using System.Numerics;
using System.Runtime.InteropServices;
using Gatefire.Engine;
using Raylib_cs;

namespace Gatefire.Desktop;

/// <summary>The windowed commands: <c>play</c> (devices, pause, full screen) and <c>shot</c> (scripted, saved as a PNG).</summary>
public static class WindowHost
{
    /// <summary>
    /// Opens the window, or throws <see cref="HostException"/> when there is no display. Asks for 4×
    /// multisampling unless the machine has no GPU (see <see cref="GpuInfo.WantsMultisampling"/>).
    /// </summary>
    public static void OpenWindow(int width, int height, bool resizable, bool hidden = false)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new HostException("no display to open a window on (set DISPLAY, or run under xvfb-run -a)");
        }
        QuietNativeLog();
        Init(width, height, resizable, hidden, GpuInfo.WantsMultisampling());
        // Esc pauses the game; it must not close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
    }

    private static void Init(int width, int height, bool resizable, bool hidden, bool multisample)
    {
        var flags = (ConfigFlags)0;
        if (multisample)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        if (resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }
        if (hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "Gatefire");
        if (!Raylib.IsWindowReady())
        {
            throw new HostException("the window could not be opened (is an X server running, with OpenGL 3.3?)");
        }
        AppIcon.SetOnWindow();
    }

    /// <summary>The native library prints its own chatter on stdout, which would break the output format.</summary>
    public static void QuietNativeLog() => Raylib.SetTraceLogLevel(TraceLogLevel.None);

    public static int RunPlay(CommandOptions options, LogFile log, TextWriter stdout)
    {
        // The scene loads before the window opens (and before any native library is touched), so a
        // missing or bad scene is refused without one; so is a recording that cannot be written.
        using var recorder = options.RecordFile != null ? InputRecorder.Open(options.RecordFile, options) : null;
        // The window's first frames build the level (the air level, then the pieces) while the loading screen
        // shows: warming starts beside the content's load and the window's opening, not after the first
        // frame, so that these frames do not wait for the JIT.
        CodeWarmer.Start();
        var shake = new ViewShake();
        var effects = new DesktopSounds(SoundBank.Silent());
        var haptics = new DesktopHaptics(effects, shake);
        var display = new DesktopDisplay(shake);
        using var session = GameSession.Open(options, haptics, effects, display);
        if (!log.Open(session.DataFolder))
        {
            Log.Warning($"the log cannot be written to {Path.Combine(session.DataFolder, LogFile.FileName)}; playing without it");
        }
        OpenWindow(1280, 720, resizable: true);
        using var sounds = SoundBank.Open();
        effects.Sounds = sounds;
        try
        {
            // --fullscreen is for this run; the stored setting is left as it is.
            if (options.Fullscreen)
            {
                display.FullScreen = true;
            }
            display.Attach();
            using var renderer = new FrameRenderer();
            renderer.Textures.Preload(session.Content.Sprites);
            using var devices = new WindowInput();
            var pause = new PauseOverlay();
            var input = new PlayInput(devices, pause, session, effects);
            // The demo: the bot plays after the window's own input, and again after every win.
            var bot = Autoplay.Attach(session, options.Autoplay, replay: true);
            using var timings = options.Timings ? new FrameTimings(session.World) : null;
            var frame = new HostFrame(session, input, pause, bot) { Recorder = recorder, Timings = timings, SpreadsCollections = true };
            var drawer = new WindowDrawer(renderer, pause, shake) { Notice = frame.Notice };
            var pacing = new WindowFrames(options.Timings);
            // Ctrl+C in the terminal, or a logout's SIGTERM, ends the loop like closing the window,
            // so the preference store is saved on the way out. The handlers run on another thread.
            var stop = false;
            using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop = true; });
            using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop = true; });
            while (!Volatile.Read(ref stop) && !input.QuitRequested && !Raylib.WindowShouldClose() && !(bot != null && options.Levels > 0 && bot.LevelsStarted > options.Levels))
            {
                pacing.BeginFrame();
                // A stall (minimised window, debugger) gives one huge frame: the world cuts it as well.
                frame.Run(MathF.Min(Raylib.GetFrameTime(), GameTime.MaxFrameTime), drawer);
                effects.Update();
                pacing.EndFrame(session.World.Time.TargetFrameRate, frame.LastPass == HostPass.Frame ? drawer.LastDrawMs : 0, frame.LastPass);
            }
            if (timings != null)
            {
                timings.Print(stdout);
                pacing.Print(stdout);
            }
            recorder?.Finish(session.Summary());
            return App.Done;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    public static int RunShot(CommandOptions options, InputScript script, TextWriter stdout)
    {
        var shake = new ViewShake();
        using var sounds = SoundBank.Silent();
        var effects = new DesktopSounds(sounds);
        using var session = GameSession.Open(options, new DesktopHaptics(effects, shake), effects, new DesktopDisplay(shake));
        OpenWindow(options.Width, options.Height, resizable: false);
        try
        {
            using var renderer = new FrameRenderer();
            renderer.Textures.Preload(session.Content.Sprites);
            using var timings = options.Timings ? new FrameTimings(session.World) : null;
            var frame = HostFrame.Scripted(session, script, Autoplay.Attach(session, options.Autoplay, replay: options.Levels > 0, options.Pilot));
            frame.Timings = timings;
            using (var drawer = new ShotDrawer(renderer, frame.Pause, shake, options.Width, options.Height) { Notice = frame.Notice })
            {
                frame.RunCommand(options, drawer);
                drawer.SavePng(options.OutFile!);
            }
            timings?.Print(stdout);
            stdout.WriteLine(session.Summary());
            session.SaveAndWarn();
            return App.Done;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
