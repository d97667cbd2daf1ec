using System.Numerics;

namespace Gatefire.Engine;

/// <summary>
/// A headless world for tests: stepped at a fixed 1/60 s, its log captured, its services recorded,
/// its preference store in a fresh temporary data folder. Dispose unloads everything (running the
/// deactivate hooks that unsubscribe static events) and deletes the folder.
/// </summary>
public sealed class TestWorld : IDisposable
{
    /// <summary>The fixed frame time.</summary>
    public const float FrameTime = 1f / 60f;

    /// <summary>Creates the world with a seed and, optionally, a scene source.</summary>
    public TestWorld(int seed = 1, ISceneSource? scenes = null)
    {
        DataFolder = Directory.CreateTempSubdirectory("gatefire-test-").FullName;
        Log.AddSink(LogLines);
        World = new World(seed) { Scenes = scenes };
        World.Services.Haptics = Haptics;
        World.Services.Publisher = Publisher;
        World.Services.Opener = Opener;
        World.Services.DataFolder = DataFolder;
        World.Services.Preferences = PreferenceStore.Open(DataFolder);
    }

    /// <summary>The world.</summary>
    public World World { get; }

    /// <summary>Every log line written while the world lived.</summary>
    public LogCapture LogLines { get; } = new();

    /// <summary>Haptics played.</summary>
    public HapticsRecorder Haptics { get; } = new();

    /// <summary>SDK notifications.</summary>
    public PublisherRecorder Publisher { get; } = new();

    /// <summary>Opened paths.</summary>
    public OpenerRecorder Opener { get; } = new();

    /// <summary>The temporary data folder.</summary>
    public string DataFolder { get; }

    /// <summary>The preference store in <see cref="DataFolder"/>.</summary>
    public PreferenceStore Preferences => World.Services.Preferences!;

    /// <summary>Creates a live object with components of the given types (fields left at their defaults).</summary>
    public SceneObject Create(string name, params Type[] components) => Create(name, null, components);

    /// <summary>Creates a live object under <paramref name="parent"/> with components of the given types.</summary>
    public SceneObject Create(string name, SceneObject? parent, params Type[] components)
    {
        var obj = World.CreateObject(name, parent);
        foreach (var t in components)
        {
            obj.AddComponent(t);
        }
        return obj;
    }

    /// <summary>
    /// Builds a detached object, lets <paramref name="setup"/> add and configure components and
    /// children, then attaches it, so that hooks see the configured fields (as after a file load).
    /// </summary>
    public SceneObject Build(string name, Action<SceneObject> setup, SceneObject? parent = null, Vector3 position = default)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = position;
        setup(obj);
        World.Add(obj, parent);
        return obj;
    }

    /// <summary>A template from a detached tree that <paramref name="setup"/> fills.</summary>
    public static Template Template(string name, Action<SceneObject> setup)
    {
        var obj = new SceneObject(name);
        setup(obj);
        return new Template(obj, name);
    }

    /// <summary>Steps one frame.</summary>
    public void Step() => World.Step(FrameTime);

    /// <summary>Steps <paramref name="frames"/> frames.</summary>
    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Step(FrameTime);
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }
            World.Step(FrameTime);
        }
        throw new TimeoutException($"Condition not met within {maxFrames} frames.");
    }

    /// <summary>Steps for about <paramref name="seconds"/> of frame time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / FrameTime));

    /// <inheritdoc />
    public void Dispose()
    {
        World.Dispose();
        Log.RemoveSink(LogLines);
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
