using System.Collections;
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// A shop card on the menu: shows one upgrade's level, name, price and value, is covered while the
/// balance cannot pay for the next level, and buys it when pressed (bound to the button's press).
/// </summary>
public sealed class UpgradableItem_UiWithButton : Component
{
    /// <summary>The upgrade this card sells.</summary>
    [Required] public UpgradableItem_SO itemToTrack = null!;
    /// <summary>Shows "Lvl N".</summary>
    [Required] public UiText itemLevelLabel = null!;
    /// <summary>Shows the item's icon.</summary>
    [Required] public UiImage itemPreviewIcon = null!;
    /// <summary>Shows the item's name.</summary>
    [Required] public UiText itemNameLabel = null!;
    /// <summary>Shows the price of the next level.</summary>
    [Required] public UiText itemPriceLabel = null!;
    /// <summary>Shows the item's current value.</summary>
    [Required] public UiText itemValueLabel = null!;
    /// <summary>Covers the card while the balance is below the price.</summary>
    [Required] public SceneObject lockedOverlay = null!;
    /// <summary>Pulses the card on a press.</summary>
    [Required] public PopUpAnimation myPopupAnimation = null!;
    /// <summary>The balance that pays for the upgrade.</summary>
    [Required] public PlayerMoney money = null!;
    /// <summary>Colour of the texts at rest.</summary>
    public Color regularTextColor = Color.White;
    /// <summary>Colour the texts flash after a purchase.</summary>
    public Color boughtTextColor = new(0.21f, 0.82f, 0.42f, 1f);

    private readonly WaitSeconds _flash = new(0.2f);
    private Routine? _flashing;
    private Routine? _shaking;
    private UiRect? _shaken;
    private Vector2 _restPosition;

    /// <summary>Seconds and pixels of the shake a card gives when the balance cannot pay.</summary>
    private const float ShakeTime = 0.35f;
    private const float ShakeSize = 10f;

    protected override void OnActivate()
    {
        PlayerMoney.OnMoneyChanged += OnPlayerMoneyChanged;
        // A flash cut short by the menu closing must not leave the texts in the bought colour.
        CollorAllText(regularTextColor);
        Initialize();
    }

    protected override void OnDeactivate()
    {
        PlayerMoney.OnMoneyChanged -= OnPlayerMoneyChanged;
        // A shake cut short by the menu closing must not leave the card off its place.
        if (_shaken.IsLive())
        {
            _shaken.anchoredPosition = _restPosition;
        }
    }

    // The balance is loaded before the first frame, after this card first became active: look again.
    protected override void OnStart() => Initialize();

    /// <summary>Refreshes the texts, the icon and the locked overlay.</summary>
    public void Initialize()
    {
        var store = LiveWorld.Services.Preferences;
        var price = itemToTrack.GetPriceForUpgrade(store);
        SetText(itemLevelLabel, string.Format("Lvl {0}", itemToTrack.GetLevel(store)));
        if (itemToTrack.itemIcon != null)
        {
            itemPreviewIcon.sprite = itemToTrack.itemIcon;
        }
        SetText(itemNameLabel, "+" + itemToTrack.itemName);
        SetText(itemPriceLabel, string.Format("{0}", price));
        SetText(itemValueLabel, itemToTrack.GetCurrentValue(store).ToString("F2"));
        lockedOverlay.SetActive(Balance() < price || itemToTrack.IsAtMaxLevel(store));
    }

    /// <summary>The press: pays the price, raises the item's level, refreshes, pops and flashes the texts.</summary>
    [ContentCallback]
    public void BUTTON_LOGIC()
    {
        var store = LiveWorld.Services.Preferences;
        var price = itemToTrack.GetPriceForUpgrade(store);
        if (money.GetCurrentMoney() < price || itemToTrack.IsAtMaxLevel(store))
        {
            Refuse();
            return;
        }
        money.ChangeMoney(-price);
        itemToTrack.IncreaseLevel(store);
        Initialize();
        myPopupAnimation.ClickAnimation();
        // A second purchase within the flash starts a fresh 0.2 s.
        StopRoutine(_flashing);
        _flashing = StartRoutine(TextColorCoroutine());
    }

    // A press the balance cannot pay: nothing is bought and no banner comes up (the card's dark overlay
    // already says why); the card only shakes.
    private void Refuse()
    {
        if (!_shaken.IsLive())
        {
            _shaken = GetComponent<UiRect>();
            if (!_shaken.IsLive())
            {
                return;
            }
            _restPosition = _shaken.anchoredPosition;
        }
        // A second refusal during the shake starts it again from rest.
        StopRoutine(_shaking);
        _shaking = StartRoutine(Shake(_shaken));
    }

    private IEnumerator Shake(UiRect rect)
    {
        var elapsed = 0f;
        while (elapsed < ShakeTime)
        {
            var fade = 1f - elapsed / ShakeTime;
            rect.anchoredPosition = _restPosition + new Vector2(MathF.Sin(elapsed * 60f) * ShakeSize * fade, 0f);
            elapsed += LiveWorld.Time.DeltaTime;
            yield return null;
        }
        rect.anchoredPosition = _restPosition;
    }

    /// <summary>Handler of the money event: the overlay follows the balance.</summary>
    public void OnPlayerMoneyChanged(int obj) => Initialize();

    /// <summary>The purchase flash: the bought colour for 0.2 s.</summary>
    public IEnumerator TextColorCoroutine()
    {
        CollorAllText(boughtTextColor);
        yield return _flash;
        CollorAllText(regularTextColor);
    }

    /// <summary>Colours the level, name, price and value texts.</summary>
    public void CollorAllText(Color desiredColor)
    {
        SetColor(itemLevelLabel, desiredColor);
        SetColor(itemNameLabel, desiredColor);
        SetColor(itemPriceLabel, desiredColor);
        SetColor(itemValueLabel, desiredColor);
    }

    private int Balance() => money.GetCurrentMoney();

    private static void SetText(UiText? label, string text)
    {
        if (label.IsLive())
        {
            label.text = text;
        }
    }

    private static void SetColor(UiText? label, Color color)
    {
        if (label.IsLive())
        {
            label.color = color;
        }
    }
}
