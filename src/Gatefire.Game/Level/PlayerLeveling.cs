using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// The count of levels passed, kept in the preference store so it survives restarts. It rises only
/// when the hover-drift flight mode loads.
/// </summary>
public sealed class PlayerLeveling : Component
{
    private readonly string prefsString = "PLAYERLEVELING";
    private int playerLevel;

    protected override void OnStart() => playerLevel = GetCurrentLevel();

    /// <summary>The stored level, read afresh on every call; a first read stores and saves 0.</summary>
    public int GetCurrentLevel()
    {
        playerLevel = 0;
        var store = LiveWorld.Services.Preferences;
        if (store == null)
        {
            return playerLevel;
        }
        if (store.HasKey(prefsString))
        {
            // Any whole number stands (a negative one plays the onboarding run); a float or a string is put right and kept aside.
            playerLevel = store.GetIntInRange(prefsString, int.MinValue, int.MaxValue);
            return playerLevel;
        }
        store.SetInt(prefsString, 0);
        store.Save();
        return 0;
    }

    /// <summary>
    /// The level of <paramref name="world"/>'s player, read from the store; 0 in a scene without a level
    /// counter. For level pieces and gates, template copies whose files cannot point at the scene's player.
    /// </summary>
    public static int OfScenePlayer(World world) =>
        PlayerRefferences.Find(world)?.leveling is { } leveling && leveling.IsLive() ? leveling.GetCurrentLevel() : 0;

    /// <summary>One more than the last value read or written, held at the largest int rather than wrapping; no explicit save (the store saves itself shortly).</summary>
    public void IncreaseLevel()
    {
        if (playerLevel < int.MaxValue)
        {
            playerLevel += 1;
        }
        LiveWorld.Services.Preferences?.SetInt(prefsString, playerLevel);
    }
}
