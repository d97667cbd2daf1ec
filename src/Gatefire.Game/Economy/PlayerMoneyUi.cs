using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>The balance label.</summary>
public class PlayerMoneyUi : Component
{
    /// <summary>Shows the balance.</summary>
    [Serialized] private UiText? moneyLabel = null;

    /// <summary>Shows <paramref name="howMuch"/> as a plain integer (no grouping).</summary>
    public void SetMoney(int howMuch)
    {
        if (moneyLabel.IsLive())
        {
            moneyLabel.SetText($"{howMuch}");
        }
    }
}
