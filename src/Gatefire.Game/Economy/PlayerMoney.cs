using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// The money balance: kept in the preference store under "PLAYERMONEY", shown on the balance label and
/// announced after every change. Not clamped at zero (whoever spends checks the balance first), but held
/// at the ends of the int range rather than wrapping round.
/// </summary>
public class PlayerMoney : Component
{
    private int currentMoney;
    private readonly string moneyPrefs = "PLAYERMONEY";

    /// <summary>Raised after every change with the new balance; shared by all instances.</summary>
    public static event Action<int>? OnMoneyChanged;

    /// <summary>The balance label this balance writes into.</summary>
    [Required] public PlayerMoneyUi moneyUi = null!;

    /// <summary>Sum of the gains since the level-complete reward last read and cleared it.</summary>
    [NotSerialized]
    public int collectedInThisLevel;

    protected override void OnStart()
    {
        currentMoney = 0;
        var store = LiveWorld.Services.Preferences;
        if (store != null)
        {
            if (store.HasKey(moneyPrefs))
            {
                // A negative or non-numeric balance in the file is put right (and kept aside) by the store.
                currentMoney = store.GetIntInRange(moneyPrefs, 0, int.MaxValue);
            }
            else
            {
                store.SetInt(moneyPrefs, 0);
            }
        }
        UpdateUserInterface();
    }

    /// <summary>Adds <paramref name="howMuch"/> (negative to spend), stores and saves it, shows it and announces it.</summary>
    public void ChangeMoney(int howMuch)
    {
        // A balance that wrapped round to a large negative number would take away everything earned.
        if (howMuch >= 1)
        {
            collectedInThisLevel = MathX.AddSaturated(collectedInThisLevel, howMuch);
        }
        currentMoney = MathX.AddSaturated(currentMoney, howMuch);
        var store = World?.Services.Preferences;
        if (store != null)
        {
            store.SetInt(moneyPrefs, currentMoney);
            store.Save();
        }
        UpdateUserInterface();
        OnMoneyChanged?.Invoke(currentMoney);
    }

    /// <summary>The balance.</summary>
    public int GetCurrentMoney() => currentMoney;

    /// <summary>Writes the balance into the balance label.</summary>
    public void UpdateUserInterface() => moneyUi.SetMoney(currentMoney);

    /// <summary>Developer command "ADD 100".</summary>
    public void DEBUG_ADD100() => ChangeMoney(100);
}
