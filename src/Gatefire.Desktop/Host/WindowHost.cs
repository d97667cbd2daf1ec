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
    }

    /// <summary>The native library prints its own chatter on stdout, which would break the output format.</summary>
    public static void QuietNativeLog() => Raylib.SetTraceLogLevel(TraceLogLevel.None);

    public static int RunPlay(CommandOptions options, LogFile log)
    {
        // The scene loads before the window opens (and before any native library is touched), so a
        // missing or bad scene is refused without one.
        var shake = new ViewShake();
        var haptics = new DesktopHaptics(SoundBank.Silent(), shake);
        var effects = new DesktopSounds(SoundBank.Silent());
        using var session = GameSession.Open(options, haptics, effects);
        if (!log.Open(session.DataFolder))
        {
            Log.Warning($"the log cannot be written to {Path.Combine(session.DataFolder, LogFile.FileName)}; playing without it");
        }
        OpenWindow(1280, 720, resizable: true);
        using var sounds = SoundBank.Open();
        haptics.Sounds = sounds;
        effects.Sounds = sounds;
        try
        {
            if (options.Fullscreen)
            {
                Raylib.ToggleBorderlessWindowed();
            }
            using var renderer = new FrameRenderer();
            var world = session.World;
            var input = new WindowInput();
            var pause = new PauseOverlay();
            // The demo: the bot plays after the window's own input, and again after every win.
            var bot = Autoplay.Attach(session, options.Autoplay, replay: true);
            var targetFps = -1;
            var handCursor = false;
            var wasFocused = Raylib.IsWindowFocused();
            // Ctrl+C in the terminal, or a logout's SIGTERM, ends the loop like closing the window,
            // so the preference store is saved on the way out.
            var stop = false;
            using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop = true; });
            using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop = true; });
            while (!stop && !Raylib.WindowShouldClose())
            {
                // A stall (minimised window, debugger) gives one huge frame: the world cuts it as well.
                var dt = MathF.Min(Raylib.GetFrameTime(), GameTime.MaxFrameTime);
                if (Raylib.IsKeyPressed(KeyboardKey.F11))
                {
                    Raylib.ToggleBorderlessWindowed();
                }
                if (Raylib.IsKeyPressed(KeyboardKey.Escape))
                {
                    if (pause.IsPaused)
                    {
                        pause.Resume(world);
                    }
                    else
                    {
                        pause.Pause(world);
                    }
                }
                var focused = Raylib.IsWindowFocused();
                if (wasFocused && !focused)
                {
                    pause.Pause(world);
                }
                wasFocused = focused;

                var size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                world.ScreenSize = size;
                var (pointer, held) = WindowInput.Pointer();
                switch (pause.Update(world, size, pointer, held))
                {
                    case PauseOverlay.Choice.Resume:
                        sounds.Play(SoundKind.UiClick);
                        pause.Resume(world);
                        break;
                    case PauseOverlay.Choice.ToggleVibration:
                        sounds.Play(SoundKind.UiClick);
                        session.SetVibration(!haptics.Enabled);
                        break;
                    case PauseOverlay.Choice.Quit:
                        return App.Done;
                    case PauseOverlay.Choice.Pause:
                        sounds.Play(SoundKind.UiClick);
                        pause.Pause(world);
                        break;
                }
                input.Blocked = pause.IsPaused || pause.HoldsPointer;
                input.Feed(world, world.Time.FrameCount + 1);
                if (!pause.IsPaused)
                {
                    bot?.Feed(world, world.Time.FrameCount + 1);
                }
                if (world.Time.TargetFrameRate != targetFps)
                {
                    targetFps = world.Time.TargetFrameRate;
                    Raylib.SetTargetFPS(Math.Max(0, targetFps));
                }

                world.StepToDraw(dt);
                Raylib.BeginDrawing();
                renderer.Draw(world, size, shake.Advance(dt));
                pause.Draw(renderer.Fonts, size, haptics.Enabled);
                Raylib.EndDrawing();
                var hand = renderer.Ui.HoveringButton || pause.IsHovering;
                if (hand != handCursor)
                {
                    handCursor = hand;
                    Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
                }
                world.EndFrame();
                session.AfterFrame();
            }
            return App.Done;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    public static int RunShot(CommandOptions options, InputScript script, TextWriter stdout)
    {
        var width = options.Width;
        var height = options.Height;
        var shake = new ViewShake();
        using var sounds = SoundBank.Silent();
        using var session = GameSession.Open(options, new DesktopHaptics(sounds, shake));
        OpenWindow(width, height, resizable: false);
        try
        {
            using var renderer = new FrameRenderer();
            var world = session.World;
            var feed = new ScriptedInput(script);
            var pause = new PauseOverlay();
            var bot = Autoplay.Attach(session, options.Autoplay);
            // Drawn into a texture of exactly the asked size, whatever size the window manager allows.
            var target = Raylib.LoadRenderTexture(width, height);
            try
            {
                var size = new Vector2(width, height);
                for (var frame = 1; frame <= options.Frames; frame++)
                {
                    world.ScreenSize = size;
                    feed.Feed(world, frame);
                    pause.FollowScript(world);
                    if (!pause.IsPaused)
                    {
                        bot?.Feed(world, frame);
                    }
                    world.StepToDraw(options.FrameTime);
                    Raylib.BeginTextureMode(target);
                    renderer.Draw(world, size, shake.Advance(options.FrameTime));
                    pause.Draw(renderer.Fonts, size, session.World.Services.Haptics.Enabled);
                    Raylib.EndTextureMode();
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(Raylib_cs.Color.Black);
                    // Render textures are stored bottom-up: a negative source height shows them upright.
                    Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, width, -height),
                        new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0, Raylib_cs.Color.White);
                    Raylib.EndDrawing();
                    world.EndFrame();
                    session.AfterFrame();
                }
                SavePng(target, options.OutFile!);
            }
            finally
            {
                Raylib.UnloadRenderTexture(target);
            }
            session.Preferences.Save();
            stdout.WriteLine(session.Summary());
            return App.Done;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void SavePng(RenderTexture2D target, string path)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
            // Blending see-through UI over the frame also blends the texture's alpha below 1; the
            // picture is what the window shows, so it is saved opaque.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var full = Path.GetFullPath(path);
            // A stale picture from an earlier run must not pass for this one.
            File.Delete(full);
            if (!Raylib.ExportImage(image, full) || !File.Exists(full))
            {
                throw new HostException($"the picture could not be written to {full}", App.BadInput);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
