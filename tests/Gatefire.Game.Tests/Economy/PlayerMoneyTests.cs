/*
 * Checks the player's balance from stored preference to label, and the level-end label that shows
 * collected or random rewards. Wallet seeds the preference, builds label and wallet, and runs a
 * frame; Reward builds a reward label that may read that wallet. Changes are then checked in
 * memory, on disk, on the label and in the list of announced balances. That list is fed by a
 * static event, so each test instance subscribes in its constructor and unsubscribes in Dispose.
 */
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Economy;

public sealed class PlayerMoneyTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly List<int> _announced = [];
    private UiText _label = null!;

    public PlayerMoneyTests() => PlayerMoney.OnMoneyChanged += _announced.Add;

    public void Dispose()
    {
        // The event is static and would keep this instance alive and listening during later tests.
        // Removal works with a fresh method group because delegates with the same target and
        // method compare equal.
        PlayerMoney.OnMoneyChanged -= _announced.Add;
        _t.Dispose();
    }

    /// <summary>
    /// Null leaves the key absent, as on a first start. A given balance has to be written before
    /// the wallet is built and stepped, because the wallet takes its starting balance from the
    /// store.
    /// </summary>
    private PlayerMoney Wallet(int? stored)
    {
        if (stored is { } n)
        {
            _t.Preferences.SetInt("PLAYERMONEY", n);
            _t.Preferences.Save();
        }
        PlayerMoneyUi ui = null!;
        _t.Build("Hud", o =>
        {
            _label = o.AddComponent<UiText>();
            ui = o.AddComponent<PlayerMoneyUi>().Set("moneyLabel", _label);
        });
        var wallet = (PlayerMoney)_t.Create("Player").AddComponent(new PlayerMoney { moneyUi = ui });
        _t.Step();
        return wallet;
    }

    /// <summary>
    /// Opens a second store on the same folder, so a change that was made in memory but not saved
    /// would not show up.
    /// </summary>
    private int Saved()
    {
        using var reopened = PreferenceStore.Open(_t.DataFolder);
        return reopened.GetInt("PLAYERMONEY", int.MinValue);
    }

    /// <summary>
    /// Creating the key with 0 is not a change of money, so nothing is announced.
    /// </summary>
    [Fact]
    public void A_first_start_shows_0_and_creates_the_key()
    {
        var wallet = Wallet(null);
        Assert.Equal(0, wallet.GetCurrentMoney());
        Assert.Equal("0", _label.Shown.ToString());
        Assert.True(_t.Preferences.HasKey("PLAYERMONEY"));
        Assert.Empty(_announced);
    }

    /// <summary>
    /// A balance may go below zero through a change: 10 - 25 gives -15. At the top, int.MaxValue -
    /// 5 plus 10 stops at int.MaxValue, yet the full 10 counts as collected. The stored -20 is
    /// first raised to 0, so adding int.MinValue gives exactly int.MinValue.
    /// </summary>
    [Theory]
    // stored, change, balance, collected this level
    [InlineData(100, -30, 70, 0)]
    [InlineData(100, 0, 100, 0)]
    [InlineData(5, 12, 17, 12)]
    [InlineData(10, -25, -15, 0)]
    // Held at the ends of the range instead of wrapping round to the other sign.
    [InlineData(int.MaxValue - 5, 10, int.MaxValue, 10)]
    [InlineData(5, int.MinValue, int.MinValue + 5, 0)]
    [InlineData(-20, int.MinValue, int.MinValue, 0)]
    public void A_change_is_stored_saved_shown_and_announced_and_only_gains_count_as_collected(int stored, int change, int balance, int collected)
    {
        var wallet = Wallet(stored);
        Assert.Equal(Math.Max(stored, 0).ToString(), _label.Shown.ToString());
        wallet.ChangeMoney(change);
        Assert.Equal(balance, wallet.GetCurrentMoney());
        Assert.Equal(balance, Saved());
        Assert.Equal(balance.ToString(System.Globalization.CultureInfo.CurrentCulture), _label.Shown.ToString());
        // One announcement per change, even for a change of 0, and none for the loading before it.
        Assert.Equal([balance], _announced);
        Assert.Equal(collected, wallet.collectedInThisLevel);
    }

    [Fact]
    public void A_negative_stored_balance_starts_at_0_with_a_warning()
    {
        var wallet = Wallet(-100);
        // The fallback of -1 shows that the 0 was really written back and is not just what a
        // missing key returns.
        Assert.Equal((0, "0", 0), (wallet.GetCurrentMoney(), _label.Shown.ToString(), _t.Preferences.GetInt("PLAYERMONEY", -1)));
        Assert.Contains(_t.LogLines.Messages(LogLevel.Warning), m => m.StartsWith("Preferences: PLAYERMONEY was -100, not a whole number from 0 to 2147483647; it is now 0", StringComparison.Ordinal));
    }

    [Fact]
    public void The_add_100_command_counts_as_collected_and_the_label_has_no_grouping()
    {
        var wallet = Wallet(999_950);
        wallet.DEBUG_ADD100();
        Assert.Equal(100, wallet.collectedInThisLevel);
        Assert.Equal("1000050", _label.Shown.ToString());
    }

    /// <summary>
    /// Losses do not reduce the collected amount: +37 and then -10 still shows +37, while the
    /// balance is 27. The random case uses the range 5 to 5, so its result is fixed.
    /// </summary>
    [Theory]
    [InlineData(true, 37, "+37", "#reward 37 col")]
    [InlineData(false, 0, "+5", "#reward 5 random")]
    public void The_reward_label_shows_the_collected_amount_or_a_random_reward(bool collected, int gained, string text, string line)
    {
        var wallet = Wallet(0);
        wallet.ChangeMoney(gained);
        wallet.ChangeMoney(-10);
        var label = Reward(collected, new(5, 5), money: wallet);
        Assert.Equal(text, label.Shown.ToString());
        Assert.Equal(line, _t.LogLines.Messages()[^1]);
        if (collected)
        {
            // Showing the collected amount uses it up, so switching the label off and on again
            // shows +0.
            Assert.Equal(0, wallet.collectedInThisLevel);
            label.SceneObject.SetActive(false);
            label.SceneObject.SetActive(true);
            Assert.Equal("+0", label.Shown.ToString());
        }
        // The label only displays a reward; it pays nothing into the wallet.
        Assert.Equal(gained - 10, wallet.GetCurrentMoney());
    }

    [Fact]
    public void A_random_reward_covers_its_whole_range_both_ends_included()
    {
        var seen = new HashSet<string>();
        for (var i = 0; i < 400; i++)
        {
            seen.Add(Reward(false, new(10, 20)).Shown.ToString());
        }
        // The first set must turn up among the 400 draws, the second is the span no draw may
        // leave: Range(10, 11) gives 10 to 20.
        Assert.Superset(new HashSet<string> { "+10", "+15", "+19" }, seen);
        Assert.Subset(Enumerable.Range(10, 11).Select(v => "+" + v).ToHashSet(), seen);
    }

    /// <summary>
    /// The delay takes 30 frames and the climb 60, so 120 frames leave time to spare. Index 25 is
    /// still within the delay, and index 60 is about half way up.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(37)]
    [InlineData(987_654)]
    public void The_reward_counts_up_from_0_without_going_back_and_ends_on_the_exact_total(int gained)
    {
        var wallet = Wallet(0);
        wallet.ChangeMoney(gained);
        var label = Reward(true, default, countUpDelay: 0.5f, countUpTime: 1f, money: wallet);
        Assert.Equal("+0", label.Shown.ToString());
        var shown = new List<int>();
        for (var frame = 0; frame < 120; frame++)
        {
            _t.Step();
            shown.Add(int.Parse(label.Shown.ToString().TrimStart('+'), System.Globalization.CultureInfo.CurrentCulture));
        }
        Assert.Equal(0, shown[25]);
        // A gain of 1 has no whole number between 0 and 1 and is excused from the half-way check.
        Assert.True(gained == 1 || (shown[60] > 0 && shown[60] < gained), $"half way it shows {shown[60]}");
        // Equality with the sorted list means that no frame shows less than the one before it.
        Assert.Equal(shown.Order(), shown);
        Assert.Equal(gained, shown[^1]);
        Assert.Equal("+" + gained, label.Shown.ToString());
    }

    [Fact]
    public void A_reward_with_a_count_up_climbs_from_nothing_to_the_amount_after_its_delay()
    {
        var label = Reward(false, new(40, 40), countUpDelay: 0.5f, countUpTime: 1f);
        // The text is recorded before the first step, so here index 25 means 25 frames have run.
        var shown = new List<string> { label.Shown.ToString() };
        for (var i = 0; i < 100; i++)
        {
            _t.Step();
            shown.Add(label.Shown.ToString());
        }
        Assert.Equal("+0", shown[25]);
        Assert.Equal("+40", shown[^1]);
        var numbers = shown.ConvertAll(t => int.Parse(t[1..], System.Globalization.CultureInfo.CurrentCulture));
        Assert.True(numbers.Distinct().Count() > 10);
        Assert.Equal(numbers.Order(), numbers); // it only climbs
    }

    /// <summary>
    /// The settings are made inside the Build callback, because the label already shows its text
    /// when Build returns; tests read it without stepping. The wallet can stay null for a random
    /// reward.
    /// </summary>
    private UiText Reward(bool collected, System.Numerics.Vector2 range, float countUpDelay = 0f, float countUpTime = 0f, PlayerMoney? money = null)
    {
        UiText label = null!;
        _t.Build("Reward", o =>
        {
            label = o.AddComponent<UiText>();
            var reward = o.AddComponent<LevelCompleteReward>()
                .Set("isCollectedInsteadReward", collected)
                .Set("gameSettings", new GeneralData_SO { levelFinishRewardRange = range })
                .Set("textLabel", label)
                .Set("money", money);
            reward.countUpDelay = countUpDelay;
            reward.countUpTime = countUpTime;
        });
        return label;
    }
}
