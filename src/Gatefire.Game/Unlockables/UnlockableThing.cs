using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// One character or weapon that can be unlocked for good (stored as "{name}{kind}unlocked" = 1) and
/// equipped during a run. Unlocks and equips are announced through two static events.
/// </summary>
public sealed class UnlockableThing
{
    /// <summary>The thing's name; it selects the look or weapon model and is part of the preference key.</summary>
    public string thingName = "";

    /// <summary>Character or weapon.</summary>
    public GeneralData.EquipableGateType thingType;

    /// <summary>Hit points of the unlock gate that offers it.</summary>
    [Range(0, 1000000)] public int gateStrength;

    /// <summary>Icon on the unlock gate and in the announcement panel.</summary>
    public Sprite? thingIcon;

    /// <summary>Counts as unlocked without a stored flag.</summary>
    public bool unlockedByDefault;

    /// <summary>Raised with the thing's name when it is unlocked.</summary>
    public static event Action<string>? OnUnlocked;

    /// <summary>Raised with the thing's name and kind when it is equipped.</summary>
    public static event Action<string, GeneralData.EquipableGateType>? OnEquiped;

    // Made again only when the name or kind changes: an unlock during a level makes no string.
    private string Key
    {
        get
        {
            if (!ReferenceEquals(_keyOf, thingName) || _keyType != thingType)
            {
                _keyOf = thingName;
                _keyType = thingType;
                _key = thingName + thingType + "unlocked";
            }
            return _key;
        }
    }

    private string? _keyOf;
    private GeneralData.EquipableGateType _keyType;
    private string _key = "";

    /// <summary>Unlocked by default, or the flag in <paramref name="store"/> is 1.</summary>
    public bool IsUnlocked(PreferenceStore? store)
    {
        // The key is made here, as a level is built, even when the default decides: the unlock makes none.
        var key = Key;
        return unlockedByDefault || (store?.GetInt(key, 0) ?? 0) == 1;
    }

    /// <summary>Logs, stores the flag in <paramref name="store"/> (without an explicit save) and announces the unlock.</summary>
    public void SetToUnlocked(PreferenceStore? store)
    {
        Log.Info($"#UNLOCKABLES:  {thingName}  unlocked!");
        store?.SetInt(Key, 1);
        OnUnlocked?.Invoke(thingName);
    }

    /// <summary>Announces that this thing is equipped.</summary>
    public void InvokeEquiped() => OnEquiped?.Invoke(thingName, thingType);
}
