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

    /// <summary>The next character to unlock.</summary>
    public UnlockableThing? GetCurrentThing_Character() => GetCurrentThing(characters);

    /// <summary>The next weapon to unlock.</summary>
    public UnlockableThing? GetCurrentThing_Weapon() => GetCurrentThing(weapons);

    /// <summary>The unlocked characters, in list order, as a new list.</summary>
    public List<UnlockableThing> GetAllUnlocked_Character() => GetAllUnlocked(characters);

    /// <summary>The unlocked weapons, in list order, as a new list.</summary>
    public List<UnlockableThing> GetAllUnlocked_Weapon() => GetAllUnlocked(weapons);

    /// <summary>
    /// The first entry that is still locked (logged); when all are unlocked, the first entry, silently.
    /// Null only for an empty list, which the asset must not have.
    /// </summary>
    public UnlockableThing? GetCurrentThing(List<UnlockableThing> list)
    {
        if (list.Count == 0)
        {
            return null;
        }
        var first = list[0];
        foreach (var thing in list)
        {
            if (!thing.IsUnlocked())
            {
                Log.Info($"#HERO current unlocking thing is {thing.thingName}, gate strength {thing.gateStrength}");
                return thing;
            }
        }
        return first;
    }

    /// <summary>A new list of the unlocked entries, in list order (possibly empty).</summary>
    public List<UnlockableThing> GetAllUnlocked(List<UnlockableThing> list)
    {
        var unlocked = new List<UnlockableThing>();
        foreach (var thing in list)
        {
            if (thing.IsUnlocked())
            {
                unlocked.Add(thing);
            }
        }
        return unlocked;
    }
}
