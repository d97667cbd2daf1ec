using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Base of every scene singleton. The newest copy wins: a second copy on another object destroys the
/// older copy's whole object when it is created, so a reloaded scene's copy replaces a survivor.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static T? instance;

    /// <summary>When set, the instance's object survives scene loads.</summary>
    public bool dontDestroyOnLoad;

    /// <summary>
    /// The registered instance, else the first active copy in the current world. For a caller that
    /// cannot go on without one: a scene that has none is a content fault, named here, not papered over
    /// with an empty copy.
    /// </summary>
    /// <exception cref="InvalidOperationException">The current world has no copy (or no world exists).</exception>
    public static T Instance =>
        Find() ?? throw new InvalidOperationException($"{typeof(T).Name}.Instance: the scene has no {typeof(T).Name}; add one to the scene file");

    /// <summary>
    /// The registered instance or the first active copy in the current world; null when there is none.
    /// Creates nothing. For a template copy, which cannot point out of its template into the scene, and
    /// for a component that also runs in scenes without the singleton (the merge board, the test bench).
    /// </summary>
    public static T? Existing => Find();

    // A static has no world of its own to ask: it asks the world running the frame.
    private static T? Find()
    {
        if (IsMissing(instance))
        {
            instance = World.Current?.FindObjectOfType<T>();
        }
        return IsMissing(instance) ? null : instance;
    }

    // A copy of a disposed or other world counts as missing too, so a test's world never sees the last one's.
    private static bool IsMissing(T? candidate) =>
        !candidate.IsLive() || candidate.World == null || candidate.World != World.Current;

    /// <summary>Registration. A deriving class that needs its own creation step calls this first.</summary>
    protected override void OnCreate()
    {
        if (instance.IsLive() && instance.SceneObject != SceneObject)
        {
            instance.World?.Destroy(instance.SceneObject);
        }
        instance = (T)this;
        if (dontDestroyOnLoad)
        {
            LiveWorld.KeepOnLoad(SceneObject);
        }
    }
}
