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
    /// The registered instance; when it is missing, the first active copy in the current world, else a
    /// new object named after the class carrying an empty copy.
    /// </summary>
    /// <exception cref="InvalidOperationException">No world exists.</exception>
    public static T Instance
    {
        get
        {
            if (Find() is { } found)
            {
                return found;
            }
            var world = World.Current ?? throw new InvalidOperationException($"{typeof(T).Name}.Instance needs a world, and none exists");
            // Adding the component registers it, which stores it again.
            return (T)world.CreateObject(typeof(T).Name).AddComponent(typeof(T));
        }
    }

    /// <summary>The registered instance or the first active copy in the current world; null when there is none. Creates nothing.</summary>
    public static T? Existing => Find();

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
