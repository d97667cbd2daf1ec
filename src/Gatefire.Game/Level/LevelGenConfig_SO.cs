using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Level generation settings ("level end config" asset, menu entry "LEVEL END CONFIG"): how bombs grow
/// with the level, pole and row, and the level pieces the spawners choose from.
/// </summary>
public sealed class LevelGenConfig_SO : DataAsset
{
    // -- BOMBS --
    /// <summary>Base hit points of a bomb.</summary>
    [Range(0, 1000000)] public float initialValue;
    /// <summary>Growth per level.</summary>
    [Range(0, 1000)] public float multiplierByLevel;
    /// <summary>Extra growth per pole.</summary>
    [Range(0, 1000)] public float multiplierByPole;
    /// <summary>Extra growth per row.</summary>
    [Range(0, 1000)] public float multiplierByRow;

    /// <summary>The hand-made level pieces in level order: entry 0 is level 1.</summary>
    [Count(1, 1000)] public List<Template> levelEnds = [];
    /// <summary>The piece played while the level number is 0.</summary>
    public Template? onboardingLevel;

    /// <summary>
    /// initialValue + a × (1 + multiplierByPole × pole + multiplierByRow × row) with
    /// a = initialValue × level × multiplierByLevel, evaluated step by step in single precision.
    /// </summary>
    public float GetBombHp(int playerLevel, int bombPole, int bombRow)
    {
        var a = initialValue * playerLevel * multiplierByLevel;
        return a * bombRow * multiplierByRow + (initialValue + a + multiplierByPole * (a * bombPole));
    }

    /// <summary>A hand-made piece drawn from <paramref name="random"/>, other than the one named <paramref name="notNamed"/> when there is another; null when there are none.</summary>
    public Template? GetRandomLevelEnd(RandomSource random, string? notNamed = null)
    {
        if (levelEnds.Count == 0)
        {
            return null;
        }
        var skip = notNamed == null || levelEnds.Count < 2 ? -1 : levelEnds.FindIndex(t => t?.Prototype.Name == notNamed);
        var count = skip < 0 ? levelEnds.Count : levelEnds.Count - 1;
        var index = random.Range(0, count);
        // Draw among the others, stepping over the one to avoid.
        return levelEnds[skip >= 0 && index >= skip ? index + 1 : index];
    }

    /// <summary>Entry <paramref name="level"/> of the hand-made pieces, counted from 0; null outside the list.</summary>
    public Template? GetExactLevel(int level) =>
        level >= 0 && level < levelEnds.Count ? levelEnds[level] : null;

    /// <summary>The hand-made pieces.</summary>
    public List<Template> GetList() => levelEnds;

    /// <summary>The onboarding piece.</summary>
    public Template? GetOnboardingLevel() => onboardingLevel;
}
