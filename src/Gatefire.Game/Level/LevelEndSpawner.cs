using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Builds one piece of the level from the level number: the main piece (onboarding, then the hand-made
/// pieces in order, then random ones) or, with <see cref="isLevelEnd"/>, a random end piece beyond the
/// launch point.
/// </summary>
public sealed class LevelEndSpawner : Component
{
    /// <summary>The launch point: an end piece is built 50 m beyond it.</summary>
    public SecondGameplayManager? launchPoint;

    /// <summary>Which piece each level builds.</summary>
    [Required] public LevelGenConfig_SO levelEndSettings = null!;
    /// <summary>The player's level counter, whose level chooses the piece.</summary>
    [Required] public PlayerLeveling leveling = null!;
    /// <summary>False for the spawner of the level's main piece, true for the end piece's.</summary>
    public bool isLevelEnd;

    // The end piece waits a little longer, so the main piece is always built first.
    protected override void OnStart() => Schedule(GenerateLevel, isLevelEnd ? 0.6f : 0.3f);

    /// <summary>Chooses the piece for the current level and spawns it as a child of the spawner.</summary>
    public void GenerateLevel()
    {
        var level = leveling.GetCurrentLevel();
        var store = LiveWorld.Services.Preferences;
        var template = isLevelEnd
            ? ChooseEndPiece(levelEndSettings, level, LiveWorld.Random)
            : ChooseMainPiece(levelEndSettings, level, LiveWorld.Random, LastPlayed(store, levelEndSettings, level));
        if (template == null)
        {
            Log.Error($"null for {Name} level {level}");
            return;
        }
        if (!isLevelEnd)
        {
            Log.Info("#LEVEL spawned " + template.Prototype.Name);
            store?.SetString(LastPieceKey, template.Prototype.Name);
        }
        // Beyond the launch point; without one the piece is built where the spawner stands.
        else if (launchPoint.IsLive())
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, p.Y, launchPoint.Transform.Position.Z + 50f);
        }
        else
        {
            Log.Warning("Target object is not assigned!");
        }
        if (isLevelEnd)
        {
            SpawnWithoutSingletons(template);
            // The last piece of the level's build: what it left behind goes while the menu still shows.
            LiveWorld.RequestCollection();
        }
        else
        {
            LiveWorld.Spawn(template, Transform.Position, Quaternion.Identity, SceneObject);
        }
    }

    // A scene holds one of each singleton gate and a newer copy removes the older one's object: the end
    // piece, which nobody runs through, keeps its copies switched off so the main piece's gates survive.
    // Its labels are switched off too: the piece is scenery seen from the flight, under the air level,
    // and its bombs' and gates' numbers would crowd the mines and cans that matter there.
    private void SpawnWithoutSingletons(Template template)
    {
        var copy = template.Instantiate();
        foreach (var component in copy.GetComponentsInChildren<Component>(includeInactive: true))
        {
            if (IsSingleton(component.GetType()))
            {
                component.SceneObject.SetActive(false);
            }
            else if (component is WorldText label)
            {
                label.Enabled = false;
            }
        }
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Inverse(Transform.Rotation);
        LiveWorld.Add(copy, SceneObject);
    }

    private static bool IsSingleton(Type type)
    {
        for (var t = type.BaseType; t != null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Singleton<>))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The stored name of the main piece built last, so a random one does not repeat it.</summary>
    public const string LastPieceKey = "LASTLEVELPIECE";

    // The piece built last; a store from before it was kept holds none, and then the previous level's hand-made one counts.
    private static string? LastPlayed(PreferenceStore? store, LevelGenConfig_SO settings, int level)
    {
        if (store != null && store.HasKey(LastPieceKey))
        {
            return store.GetString(LastPieceKey);
        }
        return settings.GetExactLevel(level - 2)?.Prototype.Name;
    }

    /// <summary>
    /// Level 0 plays the onboarding piece, level N the hand-made entry N − 1, later levels a random entry
    /// other than <paramref name="lastPlayed"/>, so no random piece repeats the one just played.
    /// </summary>
    public static Template? ChooseMainPiece(LevelGenConfig_SO settings, int level, RandomSource random, string? lastPlayed = null)
    {
        // A stored level below 0 (a hand-edited file) plays as the first run rather than as no level at all.
        if (level <= 0)
        {
            return settings.GetOnboardingLevel();
        }
        return level <= settings.GetList().Count ? settings.GetExactLevel(level - 1) : settings.GetRandomLevelEnd(random, lastPlayed);
    }

    /// <summary>Level 0 ends with the onboarding piece too; every other level with a random entry.</summary>
    public static Template? ChooseEndPiece(LevelGenConfig_SO settings, int level, RandomSource random) =>
        level <= 0 ? settings.GetOnboardingLevel() : settings.GetRandomLevelEnd(random);
}
