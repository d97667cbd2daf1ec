using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// A row of bomb groups on one pole of a level piece: gives each group hit points grown from the level
/// number, the pole and the row, and the money its bombs carry.
/// </summary>
public sealed class BombRow : Component
{
    /// <summary>How bomb hit points grow with the level, the pole and the row.</summary>
    [Required] public LevelGenConfig_SO levelGenSettings = null!;

    /// <summary>The pole the row belongs to.</summary>
    public int poleId;
    /// <summary>Row number of the first group; counts up as the groups are set up.</summary>
    public int rowId;
    /// <summary>Money in each bomb, at most 3 (the coin models); 0 or less draws 1 to 3.</summary>
    [Range(0, 1000)] public int moneyValue;
    /// <summary>The groups of bombs on this pole, from the bottom up.</summary>
    [Count(0, 100)] public List<BombGroup> bombGroups = [];

    protected override void OnStart()
    {
        if (moneyValue <= 0)
        {
            moneyValue = LiveWorld.Random.Range(1, 4);
        }
        if (moneyValue > 3)
        {
            Log.Error("money set to over 3");
            moneyValue = 3;
        }
        // A row is part of a level piece copied at run time: its file cannot point at the scene's player.
        var level = PlayerLeveling.OfScenePlayer(LiveWorld);
        // The onboarding level's bombs are as strong as level 1's (and a level below 0 would weaken them).
        if (level <= 0)
        {
            level = 1;
        }
        var settings = levelGenSettings;
        for (var i = 0; i < bombGroups.Count; i++)
        {
            var group = bombGroups[i];
            if (!group.IsLive())
            {
                continue;
            }
            // Hit points follow the running row count (present groups only); the bombs get their list position.
            group.InitAsPartOfThePole(settings.GetBombHp(level, poleId, rowId), i + 1, moneyValue);
            rowId += 1;
        }
    }
}
