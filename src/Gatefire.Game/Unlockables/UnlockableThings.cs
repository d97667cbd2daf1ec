using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Every character and weapon in unlock order ("unlockable things" asset, menu entry "UNLOCKABLE
/// THINGS"): which one is next to unlock and which are unlocked.
/// </summary>
public class UnlockableThings : DataAsset
{
    /// <summary>All characters, in unlock order; at least one.</summary>
    public List<UnlockableThing> characters = [];

    /// <summary>All weapons, in unlock order; at least one.</summary>
    public List<UnlockableThing> weapons = [];

    /// <summary>The next character to unlock, by the flags in the store.</summary>
    public UnlockableThing? GetCurrentThing_Character(PreferenceStore? store) => GetCurrentThing(characters, store);

    /// <summary>The next weapon to unlock, by the flags in the store.</summary>
    public UnlockableThing? GetCurrentThing_Weapon(PreferenceStore? store) => GetCurrentThing(weapons, store);

    /// <summary>The unlocked characters, in list order, as a new list.</summary>
    public List<UnlockableThing> GetAllUnlocked_Character(PreferenceStore? store) => GetAllUnlocked(characters, store);

    /// <summary>The unlocked weapons, in list order, as a new list.</summary>
    public List<UnlockableThing> GetAllUnlocked_Weapon(PreferenceStore? store) => GetAllUnlocked(weapons, store);

    /// <summary>
    /// The first entry that is still locked (logged); when all are unlocked, the first entry, silently.
    /// Null only for an empty list, which the asset must not have.
    /// </summary>
    public UnlockableThing? GetCurrentThing(List<UnlockableThing> list, PreferenceStore? store)
    {
        if (list.Count == 0)
        {
            return null;
        }
        var first = list[0];
        foreach (var thing in list)
        {
            if (!thing.IsUnlocked(store))
            {
                Log.Info($"#HERO current unlocking thing is {thing.thingName}, gate strength {thing.gateStrength}");
                return thing;
            }
        }
        return first;
    }

    /// <summary>A new list of the unlocked entries, in list order (possibly empty).</summary>
    public List<UnlockableThing> GetAllUnlocked(List<UnlockableThing> list, PreferenceStore? store)
    {
        var unlocked = new List<UnlockableThing>();
        foreach (var thing in list)
        {
            if (thing.IsUnlocked(store))
            {
                unlocked.Add(thing);
            }
        }
        return unlocked;
    }
}
