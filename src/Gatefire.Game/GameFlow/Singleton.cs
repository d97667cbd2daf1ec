using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Base of every scene singleton. The newest copy wins: a second copy on another object of the same world
/// destroys the older copy's whole object when it is created, so a reloaded scene's copy replaces a survivor.
/// <para>
/// Components are handed what they use by the scene file; <see cref="Find"/> and <see cref="Get"/> are for
/// what cannot be handed: a template copy made at run time (its file cannot point out of the template), and
/// the host, which holds the world rather than a scene. Both ask the world they are given, never a global one.
/// </para>
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    // The copy last registered, in whichever world; a lookup in another world passes it by.
    private static T? registered;

    /// <summary>When set, the instance's object survives scene loads.</summary>
    public bool dontDestroyOnLoad;

    /// <summary>
    /// The copy registered in <paramref name="world"/>, else its first active copy; null when it has none.
    /// Creates nothing. For a caller that may run without one (the merge board, the test bench).
    /// </summary>
    public static T? Find(World world)
    {
        if (!IsIn(registered, world))
        {
            registered = world.FindObjectOfType<T>();
        }
        return IsIn(registered, world) ? registered : null;
    }

    /// <summary>
    /// <see cref="Find"/> for a caller that cannot go on without one: a world that has none is a content
    /// fault, named here, not papered over with an empty copy.
    /// </summary>
    /// <exception cref="InvalidOperationException">The world has no active copy.</exception>
    public static T Get(World world) =>
        Find(world) ?? throw new InvalidOperationException($"{typeof(T).Name}.Get: the scene has no {typeof(T).Name}; add one to the scene file");

    private static bool IsIn(T? candidate, World world) => candidate.IsLive() && candidate.World == world;

    /// <summary>Registration. A deriving class that needs its own creation step calls this first.</summary>
    protected override void OnCreate()
    {
        var world = LiveWorld;
        if (IsIn(registered, world) && registered!.SceneObject != SceneObject)
        {
            world.Destroy(registered.SceneObject);
        }
        registered = (T)this;
        if (dontDestroyOnLoad)
        {
            world.KeepOnLoad(SceneObject);
        }
    }
}
