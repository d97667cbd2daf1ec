using System.Globalization;
using System.Numerics;
using System.Reflection;
using Gatefire.Engine;
using Gatefire.Game;

namespace Gatefire.Desktop;

/// <summary>
/// A world with everything it needs around it: the registered component types, the data folder,
/// the preference store, the content library, the desktop services, and the first scene loaded.
/// Shared by the headless and the windowed commands.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <summary>The host's own preference: the "vibration" switch (1 on, 0 off).</summary>
    public const string VibrationKey = "HOST_VIBRATION";

    private bool _disposed;

    private readonly DataFolderLock? _folderLock;
    private bool _warnedUnsaved;

    private GameSession(World world, PreferenceStore preferences, string dataFolder, ContentLibrary content, DataFolderLock? folderLock)
    {
        World = world;
        Preferences = preferences;
        DataFolder = dataFolder;
        Content = content;
        _folderLock = folderLock;
    }

    public World World { get; }
    public PreferenceStore Preferences { get; }
    public string DataFolder { get; }
    public ContentLibrary Content { get; private set; }

    /// <summary>Registers the game's and the host's component types (data files name them).</summary>
    public static void RegisterTypes()
    {
        TypeRegistry.Register(GameAssembly.Assembly);
        TypeRegistry.Register(Assembly.GetExecutingAssembly());
    }

    /// <summary>
    /// Builds the session and loads <see cref="CommandOptions.Scene"/>. Throws
    /// <see cref="ContentException"/> for a missing or bad scene, and a <see cref="HostException"/> of
    /// status 2 for a data folder that cannot be made or that another game is using (nothing is left
    /// open then).
    /// </summary>
    public static GameSession Open(CommandOptions options, IHaptics haptics, ISoundEffects? sounds = null, IDisplay? display = null)
    {
        RegisterTypes();
        string dataFolder;
        try
        {
            dataFolder = Engine.DataFolder.Resolve(options.DataDir);
        }
        catch (DataFolderException e)
        {
            throw new HostException(e.Message, App.BadInput);
        }
        DataFolderLock? folderLock;
        bool free;
        try
        {
            free = DataFolderLock.TryTake(dataFolder, out folderLock);
        }
        catch (DataFolderException e)
        {
            throw new HostException(e.Message, App.BadInput);
        }
        if (!free)
        {
            throw new HostException($"the data folder {dataFolder} is in use by another gatefire; close that one or give this one another --data-dir", App.BadInput);
        }
        var content = new ContentLibrary(options.ContentDir ?? ContentLibrary.Locate());
        var preferences = PreferenceStore.Open(dataFolder);
        var world = new World(options.Seed) { Scenes = content };
        var services = world.Services;
        services.DataFolder = dataFolder;
        services.Preferences = preferences;
        // Progress first: no analytics line takes the room a failing save of the progress file needs.
        services.Publisher = new AnalyticsFile(dataFolder, progressSaved: () => preferences.SaveProblem == null);
        services.Opener = new XdgOpener();
        services.Haptics = haptics;
        if (sounds != null)
        {
            services.Sounds = sounds;
        }
        if (display != null)
        {
            services.Display = display;
        }
        haptics.Enabled = preferences.GetInt(VibrationKey, 1) != 0;
        PlayerSettings.Apply(services);
        // Said only when the player has changed something, so a plain run's output stays as it was.
        if (PlayerSettings.AnyChosen(preferences))
        {
            Log.Info(DescribeSettings(services));
        }
        var session = new GameSession(world, preferences, dataFolder, content, folderLock);
        try
        {
            world.LoadSceneNow(options.Scene);
        }
        catch
        {
            session.Dispose();
            throw;
        }
        return session;
    }

    /// <summary>
    /// F5: reads the content folder afresh and rebuilds the current scene from it; the store, and so
    /// the player's progress, is untouched. A scene that cannot be built leaves the running one as it
    /// is; every problem is logged and returned (empty after a reload). Call it between frames.
    /// </summary>
    public IReadOnlyList<string> ReloadContent()
    {
        var scene = World.ActiveScene;
        if (scene == null)
        {
            return [];
        }
        // A new library: the old one remembers its files as they were, the bad ones included.
        var fresh = new ContentLibrary(Content.Root);
        var roots = fresh.TryBuildScene(scene, out var problems);
        if (roots == null)
        {
            Log.Warning($"content not reloaded: {problems.Count} {(problems.Count == 1 ? "problem" : "problems")} in {scene}'s files; the game goes on as it was");
            foreach (var problem in problems)
            {
                Log.Warning(problem);
            }
            return problems;
        }
        Log.Info($"content reloaded: {scene} rebuilt");
        Content = fresh;
        World.Scenes = fresh;
        World.UnloadScene();
        World.AttachScene(roots);
        return [];
    }

    /// <summary>The start-up line that says which of the player's settings are in force.</summary>
    public static string DescribeSettings(Services services)
    {
        static int Percent(Services s, SoundCategory c) => (int)MathF.Round(s.Sounds.GetVolume(c) * 100f);
        static string OnOff(bool on) => on ? "on" : "off";
        return string.Create(CultureInfo.InvariantCulture,
            $"settings: volume {Percent(services, SoundCategory.Master)}%, effects {Percent(services, SoundCategory.Effects)}%, music {Percent(services, SoundCategory.Music)}%, full screen {OnOff(services.Display.FullScreen)}, reduce motion {OnOff(services.Display.ReduceMotion)}, vibration {OnOff(services.Haptics.Enabled)}");
    }

    /// <summary>Writes the "vibration" switch to the services and the store.</summary>
    public void SetVibration(bool on)
    {
        World.Services.Haptics.Enabled = on;
        Preferences.SetInt(VibrationKey, on ? 1 : 0);
    }

    /// <summary>
    /// After each frame: keeps the stored "vibration" switch in step with the service (the game's settings
    /// panel flips the service directly), then lets the store save if a change is due.
    /// </summary>
    public void AfterFrame()
    {
        var on = World.Services.Haptics.Enabled;
        if ((Preferences.GetInt(VibrationKey, 1) != 0) != on)
        {
            Preferences.SetInt(VibrationKey, on ? 1 : 0);
        }
        Preferences.SaveIfDue(World.Time.UnscaledTime);
    }

    /// <summary>
    /// Writes the store and waits for it; then, when some progress never reached the disk, logs a
    /// warning naming it. <c>sim</c> and <c>shot</c> call this after their summary line, the window on exit.
    /// </summary>
    public void SaveAndWarn()
    {
        Preferences.Flush();
        if (!_warnedUnsaved && Preferences.DescribeUnsaved() is { } unsaved)
        {
            _warnedUnsaved = true;
            Log.Warning(unsaved);
        }
    }

    /// <summary>
    /// The last line of <c>sim</c> and <c>shot</c>: frames stepped, the level and money as the store
    /// holds them (0 when absent), and the player registry's world position.
    /// </summary>
    public string Summary()
    {
        var level = Preferences.GetInt("PLAYERLEVELING", 0);
        var money = Preferences.GetInt("PLAYERMONEY", 0);
        // The session's own world, asked directly: a scene without a registry (Merge, Sandbox) reports 0,0,0.
        var player = World.FindObjectOfType<PlayerRefferences>(includeInactive: true);
        var position = player.IsLive() ? player.Transform.Position : Vector3.Zero;
        return string.Create(CultureInfo.InvariantCulture,
            $"sim: frames={World.Time.FrameCount} level={level} money={money} player={Fixed2(position.X)},{Fixed2(position.Y)},{Fixed2(position.Z)}");
    }

    // Two decimals with '.', and never "-0.00".
    private static string Fixed2(float v)
    {
        var s = v.ToString("F2", CultureInfo.InvariantCulture);
        return s == "-0.00" ? "0.00" : s;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        try
        {
            World.Dispose();
        }
        finally
        {
            // The window's way out too: whatever could not be saved is said once, on the terminal.
            SaveAndWarn();
            _folderLock?.Dispose();
        }
    }
}
