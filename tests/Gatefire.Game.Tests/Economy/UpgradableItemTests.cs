/*
 * Checks the arithmetic and storage of upgradable items, with a preference store handed to each
 * call. Levels live in that store under the item name followed by "level", not in the item object.
 * Price and value are worked out from the stored level on each read, and IncreaseLevel writes the
 * next level and saves it.
 */
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Economy;

public sealed class UpgradableItemTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The price is initialPrice × (level + 1) × (1 + priceIncreaser), and a missing level counts
    /// as 1. So 33.33 × 2 × 1.5 = 99.99 becomes 99, and 7.5 × 4 × 1.25 = 37.5 becomes 37.
    /// </summary>
    [Theory]
    // initialPrice, priceIncreaser, stored level (0 = none), level, price
    [InlineData(100f, 0.5f, 0, 1, 300)]
    [InlineData(100f, 0.5f, 2, 2, 450)]
    [InlineData(33.33f, 0.5f, 0, 1, 99)]
    [InlineData(10f, 0f, 9, 9, 100)]
    [InlineData(7.5f, 0.25f, 3, 3, 37)]
    public void The_price_is_initial_times_next_level_plus_the_surcharge_cut_toward_zero(
        float initialPrice, float priceIncreaser, int stored, int level, int price)
    {
        var item = new UpgradableItem_SO { itemName = "Damage", initialPrice = initialPrice, priceIncreaser = priceIncreaser };
        if (stored > 0)
        {
            _t.Preferences.SetInt("Damagelevel", stored);
        }
        Assert.Equal(level, item.GetLevel(_t.Preferences));
        Assert.Equal(price, item.GetPriceForUpgrade(_t.Preferences));
    }

    /// <summary>
    /// The value is initialValue × (1 + valueIncreaser × level), for example 2 × (1 + 0.1 × 3) =
    /// 2.6. The stored 0 stands for no key, which gives level 1 and 2.2.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.1f, 3, 2.6f)]
    [InlineData(2f, 0.1f, 0, 2.2f)]
    [InlineData(5f, 1f, 1, 10f)]
    [InlineData(4f, 0f, 7, 4f)]
    public void The_value_grows_by_a_fraction_of_the_initial_value_per_level_and_every_read_is_logged(
        float initialValue, float valueIncreaser, int stored, float value)
    {
        var item = new UpgradableItem_SO { itemName = "FireRate", initialValue = initialValue, valueIncreaser = valueIncreaser };
        if (stored > 0)
        {
            _t.Preferences.SetInt("FireRatelevel", stored);
        }
        Assert.Equal(value, item.GetCurrentValue(_t.Preferences), 4);
        item.GetCurrentValue(_t.Preferences);
        Assert.Equal(2, _t.LogLines.Messages().Count);
        // The expected text makes a third read itself. Arguments are evaluated from left to right,
        // so its log line is already the last one when the messages are fetched.
        Assert.Equal($"Value for FireRate is  {item.GetCurrentValue(_t.Preferences)}", _t.LogLines.Messages()[^1]);
    }

    [Fact]
    public void A_purchase_stores_and_saves_the_next_level_and_logs_the_new_value()
    {
        var item = new UpgradableItem_SO { itemName = "Damage", initialPrice = 100, priceIncreaser = 0.5f, initialValue = 2, valueIncreaser = 0.5f };
        item.IncreaseLevel(_t.Preferences);
        Assert.Equal(2, item.GetLevel(_t.Preferences));
        Assert.Equal(450, item.GetPriceForUpgrade(_t.Preferences));
        // One line only: reading level and price logs nothing, and the purchase logs 2 × (1 + 0.5
        // × 2) = 4.
        Assert.Equal(["Value for Damage is  4"], _t.LogLines.Messages());
        Assert.False(_t.Preferences.HasUnsavedChanges);
        using var reopened = Gatefire.Engine.PreferenceStore.Open(_t.DataFolder);
        Assert.Equal(2, reopened.GetInt("Damagelevel"));
    }

    [Fact]
    public void Two_items_with_one_name_share_their_level_and_a_wipe_brings_both_back_to_1()
    {
        var a = new UpgradableItem_SO { itemName = "Damage" };
        var b = new UpgradableItem_SO { itemName = "Damage" };
        a.IncreaseLevel(_t.Preferences);
        a.IncreaseLevel(_t.Preferences);
        Assert.Equal(3, b.GetLevel(_t.Preferences));
        // Both items must fall back to 1 at once, so neither may keep its own copy of the level.
        _t.Preferences.DeleteAll();
        Assert.Equal((1, 1), (a.GetLevel(_t.Preferences), b.GetLevel(_t.Preferences)));
    }
}
