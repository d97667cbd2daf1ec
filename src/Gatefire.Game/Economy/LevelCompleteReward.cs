using System.Collections;
using System.Globalization;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// The reward label of the level-complete screen: what was collected in the level, or a random amount
/// from the settings' range. It only shows the amount; coins were credited as they arrived. With a
/// <see cref="countUpTime"/> the amount counts up from 0 (after <see cref="countUpDelay"/>) to the exact total.
/// </summary>
public sealed class LevelCompleteReward : Component
{
    /// <summary>Show what was collected in this level instead of a random reward.</summary>
    [Serialized] private bool isCollectedInsteadReward = false;

    /// <summary>The balance whose takings in this level are shown (with <see cref="isCollectedInsteadReward"/>).</summary>
    [Serialized] private PlayerMoney? money = null;

    /// <summary>The reward range comes from here.</summary>
    [Serialized] private GeneralData_SO? gameSettings = null;

    /// <summary>Shows "+amount".</summary>
    [Serialized] private UiText? textLabel = null;

    /// <summary>Seconds before the count starts (while the panel grows in).</summary>
    [Range(0, 60)] public float countUpDelay;

    /// <summary>Seconds the count takes; 0 shows the amount at once.</summary>
    [Range(0, 60)] public float countUpTime;

    /// <summary>Pops when the count reaches the total.</summary>
    public PopAnimation? popWhenCounted;

    /// <summary>The amount this panel shows (its count's end).</summary>
    [NotSerialized] public int amount;

    protected override void OnActivate()
    {
        if (isCollectedInsteadReward)
        {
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
        if (countUpTime > 0f && amount > 0)
        {
            StartRoutine(Count());
        }
        else
        {
            Show(amount);
        }
    }

    private IEnumerator Count()
    {
        Show(0);
        if (countUpDelay > 0f)
        {
            yield return Wait.Seconds(countUpDelay);
        }
        var elapsed = 0f;
        while (elapsed < countUpTime)
        {
            Show((int)CountUpNumber.At(amount, elapsed, countUpTime));
            elapsed += LiveWorld.Time.DeltaTime;
            yield return null;
        }
        Show(amount);
        if (popWhenCounted.IsLive())
        {
            popWhenCounted.Pop(1.25f, 0.08f);
        }
    }

    private void Show(int value)
    {
        if (textLabel.IsLive())
        {
            textLabel.text = string.Format(CultureInfo.CurrentCulture, "+{0}", value);
        }
    }
}
