using Gatefire.Engine;

namespace Gatefire.Desktop;

/// <summary>
/// One frame of the host, the same for <c>sim</c>, <c>shot</c> and <c>play</c>: the frame's input, the
/// pause, the bot, the world's phases, the drawing, the end of the frame, F5's content reload, then the
/// store's save check.
/// A shot is a sim drawn in a window because both run this, with a drawer or without.
/// </summary>
public sealed class HostFrame
{
    private readonly GameSession _session;
    private readonly IInputFeed _input;
    private readonly AutoPlayer? _bot;
    private long _number;
    // Passes a collection request still owes: young collections, each a pass of its own, and whether a
    // background full one follows them.
    private int _youngPasses;
    private bool _reclaimAfter;
    private long _allocatedAtCollection;

    // With SpreadsCollections, a young collection also follows any frame that leaves this much allocated
    // by the game thread since the last: a level builds in frame-sized steps (the air level about 1 MB a
    // frame), and each step's objects are carried to the old generation while they are few. A young
    // collection costs about what survives it, so ten small ones hold no frame, where one after the build
    // took 15–20 ms. Running frames allocate nothing and never reach it.
    private const long YoungBudgetBytes = 1 << 20;

    public HostFrame(GameSession session, IInputFeed input, PauseOverlay pause, AutoPlayer? bot = null)
    {
        _session = session;
        _input = input;
        session.World.SplitsSceneLoads = true;
        Pause = pause;
        _bot = bot;
    }

    /// <summary>The frame of a scripted run (<c>sim</c>, <c>shot</c>, tests): the script's input, then the bot if any.</summary>
    public static HostFrame Scripted(GameSession session, InputScript script, AutoPlayer? bot = null) =>
        new(session, new ScriptedInput(script), new PauseOverlay(), bot);

    public PauseOverlay Pause { get; }

    /// <summary>What the last F5 found wrong with the content; drawers show it.</summary>
    public ContentNotice Notice { get; } = new();

    /// <summary>Writes each frame's input to a script when set (<c>play --record</c>).</summary>
    public InputRecorder? Recorder { get; init; }

    /// <summary>
    /// When set (the window, whose frames keep to the screen's pace), a collection request is met without
    /// one long pause: two young collections on passes of their own move what the load built into the old
    /// generation (so that no later young collection copies it again, nor keeps the next level's dead piece
    /// alive through it), then a background full collection reclaims the old level beside the next frames.
    /// A full blocking collection marks and moves the whole heap at once, 10–30 ms; each of these passes
    /// is a few. Unpaced runs (<c>sim</c>, <c>shot</c>) collect fully at once, on one pass.
    /// </summary>
    public bool SpreadsCollections { get; init; }

    /// <summary>Times the running frames when set (<c>--timings</c>).</summary>
    public FrameTimings? Timings { get; set; }

    /// <summary>What the last <see cref="Run"/> was: a world frame, or one of the passes between frames.</summary>
    public HostPass LastPass { get; private set; }

    /// <summary>The number of the last frame run, 0 before the first (long: a run of int.MaxValue frames ends).</summary>
    public long Number { get => _number; init => _number = value; }

    /// <summary>
    /// Runs one frame of <paramref name="dt"/> seconds, drawn by <paramref name="drawer"/> unless it is null.
    /// After a frame that built a new scene, the pass is the load's second half instead: the old scene's
    /// tear-down and the swap-in, with no drawing (the screen keeps the last picture), no step of the
    /// world and no frame number (scripts and recordings count world frames). After a frame that asked for
    /// a collection, the next pass (or two, see <see cref="SpreadsCollections"/>) is a collection alone,
    /// in the same way.
    /// </summary>
    public void Run(float dt, IFrameDrawer? drawer = null)
    {
        var world = _session.World;
        if (_youngPasses > 0)
        {
            // A pass of its own: the collection holds up no frame's work or drawing (the screen keeps the last picture).
            LastPass = HostPass.Collection;
            Collect();
            return;
        }
        if (world.HasBuiltScene)
        {
            // Not drawn: the screen keeps the last picture, and the tear-down and swap-in have the pass to themselves.
            LastPass = HostPass.SceneSwap;
            world.SwapInBuiltScene();
            CollectIfAsked(world);
            return;
        }
        if (_number == 0 && SpreadsCollections)
        {
            // What the start-up loaded (the content, the first scene) goes to the old generation inside the
            // first frame, which carries the start-up anyway, so the first scene's collection is a small one.
            CollectYoung();
            CollectYoung();
        }
        var frame = ++_number;
        LastPass = HostPass.Frame;
        dt = _input.TimeStep(frame, dt);
        Timings?.BeginFrame();
        if (drawer != null)
        {
            world.ScreenSize = drawer.ScreenSize;
        }
        var wasPaused = Pause.IsPaused;
        var vibration = world.Services.Haptics.Enabled;
        _input.Feed(world, frame);
        // The pause panel's switch flips it in the feed; the game's own settings switch does later, in a click.
        var hostVibration = world.Services.Haptics.Enabled != vibration;
        var reload = world.Input.WasKeyPressed(Key.F5);
        Pause.Follow(world);
        if (!Pause.IsPaused)
        {
            _bot?.Feed(world, frame);
        }
        Timings?.InputDone();
        world.StepToDraw(dt);
        // After the input phase: a scripted click or the bot's press is in the state by now.
        Recorder?.Frame(frame, dt, world, Pause.IsPaused != wasPaused, hostVibration);
        if (drawer != null)
        {
            Timings?.BeginDraw();
            drawer.Draw(world, dt);
            Timings?.EndDraw();
        }
        world.EndFrame();
        if (reload)
        {
            // A load waiting for its second half finishes first: F5 rebuilds the scene the player asked for.
            world.SwapInBuiltScene();
            // Between frames, as a scene load is: the rebuilt scene starts with the next frame.
            Notice.Problems = _session.ReloadContent();
        }
        _session.AfterFrame();
        Timings?.EndFrame();
        CollectIfAsked(world);
        if (frame == 1)
        {
            // With the first frame on screen, the JIT works through the game's code beside the loading
            // scene rather than during the first level.
            CodeWarmer.Start();
        }
    }

    // Outside the timed frame, on a still screen (see World.RequestCollection): on the next passes.
    private void CollectIfAsked(World world)
    {
        if (world.TakeCollectionRequest())
        {
            _youngPasses = SpreadsCollections ? 2 : 1;
            _reclaimAfter = SpreadsCollections;
        }
        else if (SpreadsCollections && _youngPasses == 0 && GC.GetAllocatedBytesForCurrentThread() - _allocatedAtCollection > YoungBudgetBytes)
        {
            _youngPasses = 1;
        }
    }

    private void Collect()
    {
        _youngPasses--;
        if (!SpreadsCollections)
        {
            GC.Collect();
            return;
        }
        CollectYoung();
        if (_youngPasses == 0 && _reclaimAfter)
        {
            _reclaimAfter = false;
            GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        }
    }

    private void CollectYoung()
    {
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
        _allocatedAtCollection = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>
    /// The frames <c>sim</c> and <c>shot</c> ask for: <c>--frames</c> of them or, with <c>--levels</c>,
    /// until the bot has finished that many levels (<c>--frames</c> at most, with a warning when short).
    /// </summary>
    public void RunCommand(CommandOptions options, IFrameDrawer? drawer = null)
    {
        if (_bot == null || options.Levels <= 0)
        {
            RunTo(options.Frames, options.FrameTime, drawer);
            return;
        }
        while (Number < options.Frames && _bot.LevelsFinished < options.Levels)
        {
            Run(options.FrameTime, drawer);
        }
        FinishLoad(options.FrameTime, drawer);
        if (_bot.LevelsFinished < options.Levels)
        {
            Log.Warning($"{_bot.LevelsFinished} of {options.Levels} levels finished in {Number} frames (--frames is the most a run steps)");
        }
    }

    /// <summary>Runs frames of <paramref name="dt"/> seconds until frame <paramref name="last"/> has run.</summary>
    public void RunTo(long last, float dt, IFrameDrawer? drawer = null)
    {
        while (Number < last)
        {
            Run(dt, drawer);
        }
        FinishLoad(dt, drawer);
    }

    // A run that ends on a frame that built a scene ends with it in place, as a load in one frame did.
    private void FinishLoad(float dt, IFrameDrawer? drawer)
    {
        while (_session.World.HasBuiltScene || _youngPasses > 0)
        {
            Run(dt, drawer);
        }
    }
}

/// <summary>What one run of the host was: a world frame, a scene load's second half, or a collection.</summary>
public enum HostPass
{
    Frame,
    SceneSwap,
    Collection,
}
