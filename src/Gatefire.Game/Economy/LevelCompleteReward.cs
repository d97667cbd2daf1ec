using System.Globalization;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// The reward label of the level-complete screen: what was collected in the level, or a random amount
/// from the settings' range. It only shows the amount; coins were credited as they arrived.
/// </summary>
public sealed class LevelCompleteReward : Component
{
    /// <summary>Show what was collected in this level instead of a random reward.</summary>
    [Serialized] private bool isCollectedInsteadReward = false;

    /// <summary>The reward range comes from here.</summary>
    [Serialized] private GeneralData_SO? gameSettings = null;

    /// <summary>Shows "+amount".</summary>
    [Serialized] private UiText? textLabel = null;

    protected override void OnActivate()
    {
        int amount;
        if (isCollectedInsteadReward)
        {
            var money = PlayerRefferences.Instance?.money;
            amount = 0;
            if (money.IsLive())
            {
                amount = money.collectedInThisLevel;
                money.collectedInThisLevel = 0;
            }
            Log.Info(string.Format(CultureInfo.CurrentCulture, "#reward {0} col", amount));
        }
        else
        {
            var range = gameSettings?.levelFinishRewardRange ?? default;
            amount = (int)LiveWorld.Random.Range(range.X, range.Y);
            Log.Info(string.Format(CultureInfo.CurrentCulture, "#reward {0} random", amount));
        }
        if (textLabel.IsLive())
        {
            textLabel.text = string.Format(CultureInfo.CurrentCulture, "+{0}", amount);
        }
    }
}
