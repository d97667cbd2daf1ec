using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// The scene registry: the level's event hub, for the host, which holds the world rather than a scene
/// (a scene with a registry but no hub, the merge board, has nothing to pause). Components are handed
/// what they use in their files. A passive holder; it only registers itself.
/// </summary>
public sealed class SceneRefferences : Singleton<SceneRefferences>
{
    /// <summary>Raises the start, win, fail and end of a run.</summary>
    public GameEventsInvoker? gameEvents;

    /// <summary>A test hook for scene callback lists: a white-on-red banner for 3 seconds (looked up: a hook has no field to set).</summary>
    public void InvokeMessage() =>
        OnScreenMessage.Get(LiveWorld).ShowMessage("test error message", new Color(1, 1, 1, 1), new Color(1, 0, 0, 1), 3f);
}
