using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// The scene registry: the level's shared components and data assets, all set in the scene.
/// A passive holder; it only registers itself.
/// </summary>
public sealed class SceneRefferences : Singleton<SceneRefferences>
{
    public GridObjectSpawner? objectSpawner;
    public MergeRecipesControler? mergeRecipes;
    public GridSaveSystem? gridSaving;
    public GameEventsInvoker? gameEvents;
    public GateData? gateData;
    public UnlockableThings? unlockableThings;
    public BombGroup_SO? bombGroupData;
    public ParticleSpawner? particles;
    public LevelGenConfig_SO? levelGenSettings;

    /// <summary>A test hook for scene callback lists: a white-on-red banner for 3 seconds.</summary>
    public void InvokeMessage() =>
        OnScreenMessage.Instance.ShowMessage("test error message", new Color(1, 1, 1, 1), new Color(1, 0, 0, 1), 3f);
}
