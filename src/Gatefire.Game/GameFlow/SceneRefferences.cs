using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// The scene registry: the level's shared components and data assets, all set in the scene.
/// A passive holder; it only registers itself.
/// </summary>
public sealed class SceneRefferences : Singleton<SceneRefferences>
{
    public GridObjectSpawner objectSpawner = null!;
    public MergeRecipesControler mergeRecipes = null!;
    public GridSaveSystem gridSaving = null!;
    public GameEventsInvoker gameEvents = null!;
    public GateData gateData = null!;
    public UnlockableThings unlockableThings = null!;
    public BombGroup_SO bombGroupData = null!;
    public ParticleSpawner particles = null!;
    public LevelGenConfig_SO levelGenSettings = null!;
}
