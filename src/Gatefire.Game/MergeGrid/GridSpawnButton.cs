using System.Globalization;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// The board's spawn button: buys a level-1 item for <see cref="price"/> coins and puts it on the first
/// free tile. A full board, a short balance or a board that could not be loaded is said on screen, and
/// nothing is charged then.
/// </summary>
public sealed class GridSpawnButton : Component
{
    /// <summary>Places the bought item.</summary>
    [Required] public GridObjectSpawner spawner = null!;
    /// <summary>Pays for it.</summary>
    [Required] public PlayerMoney money = null!;
    /// <summary>Keeps the board: a bought item is saved before it is charged.</summary>
    [Required] public GridSaveSystem saving = null!;
    /// <summary>Says why nothing was bought.</summary>
    [Required] public OnScreenMessage message = null!;

    /// <summary>Coins per item; 0 makes it free.</summary>
    [Range(0, 1000000)] public int price = 10;

    /// <summary>Shows the price; optional.</summary>
    public UiText? priceLabel;

    /// <summary>A dark overlay shown while the balance cannot pay, as on the shop cards; optional.</summary>
    public SceneObject? lockedOverlay;

    protected override void OnActivate() => PlayerMoney.OnMoneyChanged += OnMoneyChanged;

    protected override void OnDeactivate() => PlayerMoney.OnMoneyChanged -= OnMoneyChanged;

    protected override void OnStart()
    {
        if (priceLabel.IsLive())
        {
            priceLabel.text = price > 0 ? price.ToString(CultureInfo.CurrentCulture) : "Free";
        }
        // The wallet reads the stored balance in its own start, which may come after this one: look once
        // every start of the frame has run.
        Schedule(ShowAffordable, 0f);
    }

    private void ShowAffordable() => OnMoneyChanged(money.GetCurrentMoney());

    /// <summary>Dims the button while <paramref name="balance"/> is short of the price.</summary>
    public void OnMoneyChanged(int balance)
    {
        if (lockedOverlay.IsLive())
        {
            lockedOverlay.SetActive(price > 0 && balance < price);
        }
    }

    /// <summary>The button's press.</summary>
    [ContentCallback]
    public void BuyLevelOne()
    {
        // Until the saved board is back, the first free tile may be a saved item's.
        if (!saving.loadRan)
        {
            return;
        }
        if (!spawner.FirstFreeTile().IsLive())
        {
            Say("The board is full");
            return;
        }
        if (!saving.loadedData)
        {
            // A bought item would not be kept: the file that failed to load is not overwritten.
            Say("The saved board could not be read");
            return;
        }
        var balance = money.GetCurrentMoney();
        if (price > 0 && balance < price)
        {
            Say("Not enough coins");
            return;
        }
        var item = spawner.SpawnNewLevelOne();
        if (!item.IsLive())
        {
            return;
        }
        // On disk before the coins leave: a run killed in between keeps the item, never only the charge.
        saving.SaveGridData();
        if (price > 0)
        {
            money.ChangeMoney(-price);
        }
        item.Pop();
    }

    private void Say(string text) =>
        message.ShowMessage(text, new Color(1, 1, 1, 1), new Color(0.9f, 0.22f, 0.21f, 0.95f), 2f);
}
