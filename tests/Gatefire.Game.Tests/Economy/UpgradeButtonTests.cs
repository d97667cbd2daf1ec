/*
 * Drives the shop cards as a player would: build a menu, press a button, then read texts, colours,
 * overlay, balance and stored level. Menu seeds the balance and builds the wallet before the cards
 * that refer to it, and CardOf finds a card's parts again by name. Cards and wallet are tied
 * together by the money event, so buying on one card can lock another. Most expectations rest on
 * the price rule, initial price × (level + 1) × (1 + increaser), which makes the usual "Damage"
 * card cost 300 at level 1. The last test is separate and reads the jetpack speed from the
 * player's stats.
 */
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Economy;

/// <summary>A menu with two shop cards and a player wallet holding a stored balance.</summary>
public sealed class UpgradeButtonTests : IDisposable
{
    private static readonly Color Regular = new(1, 1, 1, 1);
    private static readonly Color Bought = new(0, 1, 0, 1);
    private readonly TestWorld _t = new();
    private PlayerMoney _wallet = null!;
    private SceneObject _menu = null!;

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Holds references to live components. Texts and Colors build a new array on each access, so
    /// one Card taken before a press also shows the state after it.
    /// </summary>
    private sealed record Card(UpgradableItem_UiWithButton Button, UiText Level, UiText Name, UiText Price, UiText Value, SceneObject Locked)
    {
        public string[] Texts => [Level.text, Name.text, Price.text, Value.text];
        public Color[] Colors => [Level.color, Name.color, Price.color, Value.color];
    }

    /// <summary>
    /// The default value figures give 2 × 1.1 = 2.20 at level 1 and 2.40 at level 2.
    /// </summary>
    private UpgradableItem_SO Item(string name, float initialPrice, float priceIncreaser, float initialValue = 2f, float valueIncreaser = 0.1f) =>
        new() { itemName = name, initialPrice = initialPrice, priceIncreaser = priceIncreaser, initialValue = initialValue, valueIncreaser = valueIncreaser };

    /// <summary>
    /// A stored item level has to be set before this call, since the cards fill their texts from
    /// the store while the menu is built and stepped.
    /// </summary>
    private void Menu(int balance, params UpgradableItem_SO[] items)
    {
        _t.Preferences.SetInt("PLAYERMONEY", balance);
        _t.Build("Player", o => _wallet = (PlayerMoney)o.AddComponent(new PlayerMoney { moneyUi = o.AddComponent<PlayerMoneyUi>() }));
        // An empty parent for the cards, so that a test can hide and show them together.
        _menu = _t.Build("Menu", _ => { });
        foreach (var item in items)
        {
            _t.Build(item.itemName, o =>
            {
                // The child's name is what CardOf looks up later, so the names here and there must
                // match.
                UiText Label(string n)
                {
                    var child = new SceneObject(n);
                    child.Transform.SetParent(o.Transform, keepWorldPose: false);
                    return child.AddComponent<UiText>();
                }
                var locked = new SceneObject("Locked");
                locked.Transform.SetParent(o.Transform, keepWorldPose: false);
                o.AddComponent(new UpgradableItem_UiWithButton
                {
                    itemToTrack = item,
                    itemLevelLabel = Label("Level"),
                    itemNameLabel = Label("Name"),
                    itemPriceLabel = Label("Price"),
                    itemValueLabel = Label("Value"),
                    itemPreviewIcon = o.AddComponent<UiImage>(),
                    lockedOverlay = locked,
                    myPopupAnimation = (PopUpAnimation)o.AddComponent(new PopUpAnimation { scaleMultiplier = 1.1f, animationDuration = 0.05f, waitTime = 0.02f }),
                    money = _wallet,
                    regularTextColor = Regular,
                    boughtTextColor = Bought,
                });
            }, _menu);
        }
        _t.Step();
    }

    /// <summary>
    /// Relies on each card object being named after its item, so item names must be unique within a
    /// menu. An unknown name fails here on the null result.
    /// </summary>
    private Card CardOf(string name)
    {
        var o = _t.World.Find(name)!;
        UiText L(string n) => o.FindChild(n)!.GetComponent<UiText>()!;
        return new Card(o.GetComponent<UpgradableItem_UiWithButton>()!, L("Level"), L("Name"), L("Price"), L("Value"), o.FindChild("Locked")!);
    }

    /// <summary>
    /// Level 3 costs 100 × 4 × 1.5 = 600 and is worth 2 × 1.3 = 2.60. The name is shown with a plus
    /// sign in front.
    /// </summary>
    [Theory]
    // stored level (0 = none), shown level, price, value
    [InlineData(0, "Lvl 1", "300", "2.20")]
    [InlineData(3, "Lvl 3", "600", "2.60")]
    public void A_card_shows_level_name_price_and_value_with_two_decimals(int stored, string level, string price, string value)
    {
        if (stored > 0)
        {
            _t.Preferences.SetInt("Damagelevel", stored);
        }
        Menu(0, Item("Damage", 100, 0.5f));
        Assert.Equal([level, "+Damage", price, value], CardOf("Damage").Texts);
    }

    /// <summary>
    /// The price is 300. A balance of exactly 300 is enough and ends at 0, and 299 is one short, so
    /// the press changes nothing.
    /// </summary>
    [Theory]
    // balance, overlay shown, balance after a press, level after
    [InlineData(300, false, 0, 2)]
    [InlineData(299, true, 299, 1)]
    [InlineData(1000, false, 700, 2)]
    public void The_overlay_covers_a_card_the_balance_cannot_pay_and_a_press_buys_only_what_it_can(int balance, bool locked, int after, int level)
    {
        Menu(balance, Item("Damage", 100, 0.5f));
        var card = CardOf("Damage");
        Assert.Equal(locked, card.Locked.ActiveSelf);

        card.Button.BUTTON_LOGIC();
        Assert.Equal(after, _wallet.GetCurrentMoney());
        Assert.Equal(level, card.Button.itemToTrack.GetLevel(_t.Preferences));
        Assert.Equal($"Lvl {level}", card.Level.text);
    }

    /// <summary>
    /// Levels are held between 0 and 10000. The top level costs 100 × 10001 × 1.5 = 1500150. From
    /// -5 the level becomes 0, and two presses cost 150 and 300, taking 1000 to 550. With a price
    /// of 0 only the level limit stops a purchase: 9999 rises once to 10000 and then stays there.
    /// </summary>
    [Theory]
    // stored level, stored balance, price factor, then: level shown, price shown, balance and level after two presses
    [InlineData(int.MaxValue, 100, 100f, 10000, 1500150, 100, 10000)]
    [InlineData(int.MinValue, 100, 100f, 0, 150, 100, 0)]
    [InlineData(-5, 1000, 100f, 0, 150, 550, 2)]
    [InlineData(10000, int.MaxValue, 0f, 10000, 0, int.MaxValue, 10000)]
    [InlineData(3, -100, 100f, 3, 600, 0, 3)]
    [InlineData(9999, 1000, 0f, 9999, 0, 1000, 10000)]
    public void Stored_levels_and_balances_out_of_range_cannot_make_a_price_or_the_balance_wrap(
        int storedLevel, int storedBalance, float priceFactor, int level, int price, int balanceAfter, int levelAfter)
    {
        _t.Preferences.SetInt("Damagelevel", storedLevel);
        _t.Preferences.SetInt("PLAYERMONEY", storedBalance);
        Menu(storedBalance, Item("Damage", priceFactor, 0.5f));
        var card = CardOf("Damage");
        Assert.Equal(($"Lvl {level}", price.ToString(System.Globalization.CultureInfo.CurrentCulture)), (card.Level.text, card.Price.text));

        card.Button.BUTTON_LOGIC();
        card.Button.BUTTON_LOGIC();

        Assert.Equal((balanceAfter, levelAfter), (_wallet.GetCurrentMoney(), card.Button.itemToTrack.GetLevel(_t.Preferences)));
        // The store must agree with the wallet even when nothing was bought: a stored -100 has
        // become 0.
        Assert.Equal(balanceAfter, _t.Preferences.GetInt("PLAYERMONEY"));
    }

    [Fact]
    public void A_press_the_balance_cannot_pay_shakes_the_card_buys_nothing_says_nothing_and_settles_back_in_place()
    {
        Menu(299, Item("Damage", 100, 0.5f));
        var card = CardOf("Damage");
        // The card needs a position for the shake to move, and a start away from the origin shows
        // that it returns to its own place and not to zero.
        var rect = card.Button.SceneObject.AddComponent(new UiRect { anchoredPosition = new System.Numerics.Vector2(-236, -90) });

        card.Button.BUTTON_LOGIC();
        // Each frame's position is recorded because the end position alone could not tell a shake
        // from no movement.
        var xs = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            _t.Step();
            xs.Add(((UiRect)rect).anchoredPosition.X);
        }

        Assert.Equal(299, _wallet.GetCurrentMoney());
        Assert.Equal(1, card.Button.itemToTrack.GetLevel(_t.Preferences));
        // The dark overlay says it already: no banner was asked for.
        Assert.Null(OnScreenMessage.Find(_t.World));
        // The card must swing more than 4 units to both sides of -236, and after 30 frames be back
        // at exactly the starting position.
        Assert.Contains(xs, x => x < -240f);
        Assert.Contains(xs, x => x > -232f);
        Assert.Equal(new System.Numerics.Vector2(-236, -90), ((UiRect)rect).anchoredPosition);
    }

    [Fact]
    public void A_purchase_pays_the_shown_price_saves_the_next_level_flashes_the_texts_and_refreshes_every_card()
    {
        // Damage costs 300 and FireRate 50 × 2 × 1.5 = 150. The purchase leaves 450 - 300 = 150,
        // which is just enough for FireRate and too little for the next Damage level at 450.
        Menu(450, Item("Damage", 100, 0.5f), Item("FireRate", 50, 0.5f));
        var damage = CardOf("Damage");
        var fireRate = CardOf("FireRate");
        Assert.Equal("150", fireRate.Price.text);
        Assert.False(fireRate.Locked.ActiveSelf);

        damage.Button.BUTTON_LOGIC();
        Assert.Equal(150, _wallet.GetCurrentMoney());
        // Reads from disk through a second store, so level and payment must both have been saved
        // by the press itself.
        using (var reopened = PreferenceStore.Open(_t.DataFolder))
        {
            Assert.Equal((2, 150), (reopened.GetInt("Damagelevel"), reopened.GetInt("PLAYERMONEY")));
        }
        Assert.Equal(["Lvl 2", "+Damage", "450", "2.40"], damage.Texts);
        Assert.True(damage.Locked.ActiveSelf);
        Assert.All(damage.Colors, c => Assert.Equal(Bought, c));
        Assert.All(fireRate.Colors, c => Assert.Equal(Regular, c));

        // The other card heard the money event: exactly affordable still.
        Assert.False(fireRate.Locked.ActiveSelf);
        // At 149 the second card is one short. It locks without a frame being stepped, so the
        // event alone refreshes it.
        _wallet.ChangeMoney(-1);
        Assert.True(fireRate.Locked.ActiveSelf);

        _t.Step();
        Assert.True(damage.Button.Transform.LocalScale.X > 1f, "the press pops the card");
        // Together with the single frame above, about 0.17 s have passed and the bought colour
        // still holds; after another 0.1 s it must be gone.
        _t.StepSeconds(0.15f);
        Assert.All(damage.Colors, c => Assert.Equal(Bought, c));
        _t.StepSeconds(0.1f);
        Assert.All(damage.Colors, c => Assert.Equal(Regular, c));
    }

    [Fact]
    public void A_hidden_menu_hears_no_money_changes_and_catches_up_when_shown()
    {
        Menu(0, Item("Damage", 100, 0.5f));
        var card = CardOf("Damage");
        Assert.True(card.Locked.ActiveSelf);

        _menu.SetActive(false);
        _t.Step();
        // Reading an item's value writes a log line, so an unchanged count shows that the hidden
        // card did not refresh.
        var logged = _t.LogLines.Messages().Count;
        _wallet.ChangeMoney(500);
        Assert.Equal(logged, _t.LogLines.Messages().Count); // no refresh read the item
        Assert.True(card.Locked.ActiveSelf);

        _menu.SetActive(true);
        // No frame is stepped in between: switching the menu on refreshes the card at once, and
        // 500 covers the price of 300.
        Assert.False(card.Locked.ActiveSelf);
    }

    /// <summary>
    /// The settings value of 3.5 applies only when the key is missing; a stored 6.25 wins over it.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 3.5f)]
    [InlineData(true, 6.25f, 6.25f)]
    public void The_jetpack_speed_is_the_stored_one_or_the_settings_default(bool stored, float value, float speed)
    {
        if (stored)
        {
            _t.Preferences.SetFloat("JET_SPEED", value);
        }
        var stats = _t.Build("Player", o => o.AddComponent<PlayerStats>().gameSettings = new GeneralData_SO { jetpackDefaultSpeed = 3.5f })
            .GetComponent<PlayerStats>()!;
        _t.Step();
        Assert.Equal(speed, stats.GetJetpackValue());
    }
}
