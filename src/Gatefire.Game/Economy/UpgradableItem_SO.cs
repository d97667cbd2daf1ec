using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// An upgrade ("upgradable item" asset, menu entry "UPGRADABLE ITEM"). Its level lives in the
/// preference store under <see cref="itemName"/> + "level"; price and value grow linearly with it.
/// Two items with the same name share one level.
/// </summary>
public sealed class UpgradableItem_SO : DataAsset
{
    /// <summary>Display name and stem of the preference key.</summary>
    public string itemName = "";

    /// <summary>Icon on the upgrade button.</summary>
    public Sprite? itemIcon;

    /// <summary>Price factor.</summary>
    [Range(0, 100000)] public float initialPrice;

    /// <summary>Surcharge on every price, as a fraction (0 to 1).</summary>
    [Range(0, 1)] public float priceIncreaser;

    /// <summary>Value at level 0 and growth per level.</summary>
    [Range(0, 100000)] public float initialValue;

    /// <summary>Fraction of <see cref="initialValue"/> added per level (0 to 1).</summary>
    [Range(0, 1)] public float valueIncreaser;

    /// <summary>The highest level an item reaches; a stored level outside 0 to this is brought into it.</summary>
    public const int MaxLevel = 10_000;

    // Made again only when the name changes: the weapon reads the level at every (re)start.
    private string Key
    {
        get
        {
            if (!ReferenceEquals(_keyOf, itemName))
            {
                _keyOf = itemName;
                _key = itemName + "level";
            }
            return _key;
        }
    }

    private string? _keyOf;
    private string _key = "";

    /// <summary>The level stored in <paramref name="store"/>; 1 until the first purchase.</summary>
    public int GetLevel(PreferenceStore? store)
    {
        return store != null && store.HasKey(Key) ? store.GetIntInRange(Key, 0, MaxLevel, 1) : 1;
    }

    /// <summary>True once the level can rise no further; the shop sells no more of it.</summary>
    public bool IsAtMaxLevel(PreferenceStore? store) => GetLevel(store) >= MaxLevel;

    /// <summary>Stores the next level (held at <see cref="MaxLevel"/>), saves the store, and logs the new value.</summary>
    public void IncreaseLevel(PreferenceStore? store)
    {
        if (store == null)
        {
            return;
        }
        store.SetInt(Key, Math.Min(GetLevel(store) + 1, MaxLevel));
        store.Save();
        GetCurrentValue(store);
    }

    /// <summary>Price of the next level: initialPrice × (level + 1) × (1 + priceIncreaser), cut toward zero.</summary>
    public int GetPriceForUpgrade(PreferenceStore? store)
    {
        // Single precision, step by step, as the price has always been computed: 33.33 at level 1 costs 99.
        var x = initialPrice * (GetLevel(store) + 1);
        var price = x + priceIncreaser * x;
        // Never negative (a purchase would add money), never past what an int holds.
        return price >= 0f ? (int)MathF.Min(price, int.MaxValue) : 0;
    }

    /// <summary>The value at the current level (logged every call).</summary>
    public float GetCurrentValue(PreferenceStore? store)
    {
        var value = initialValue + initialValue * valueIncreaser * GetLevel(store);
        Log.Info($"Value for {itemName} is  {value}");
        return value;
    }
}
