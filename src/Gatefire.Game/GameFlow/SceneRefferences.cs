using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// The scene registry: the level's shared components, all set in the scene, for what a spawned copy
/// (a template cannot point out of itself) must look up. Data assets are set on the components that
/// use them. A passive holder; it only registers itself.
/// </summary>
public sealed class SceneRefferences : Singleton<SceneRefferences>
{
    /// <summary>Places items on the merge board.</summary>
    public GridObjectSpawner? objectSpawner;
    /// <summary>The merge board's recipes.</summary>
    public MergeRecipesControler? mergeRecipes;
    /// <summary>Saves and restores the merge board.</summary>
    public GridSaveSystem? gridSaving;
    /// <summary>Raises the start, win, fail and end of a run.</summary>
    public GameEventsInvoker? gameEvents;
    /// <summary>Spawns the effect bursts.</summary>
    public ParticleSpawner? particles;

    /// <summary>A test hook for scene callback lists: a white-on-red banner for 3 seconds (looked up: a hook has no field to set).</summary>
    public void InvokeMessage() =>
        OnScreenMessage.Get(LiveWorld).ShowMessage("test error message", new Color(1, 1, 1, 1), new Color(1, 0, 0, 1), 3f);
}
