using System.Globalization;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>The on-screen debug panel: weapon stats, forward speed and jetpack fuel. Labels keep the last value given.</summary>
public sealed class StatsDebug : Component
{
    /// <summary>Shows the distance run.</summary>
    [Serialized, Required] private UiText distanceLabel = null!;
    /// <summary>Shows the weapon's damage.</summary>
    [Serialized, Required] private UiText damageLabel = null!;
    /// <summary>Shows the weapon's fire rate.</summary>
    [Serialized, Required] private UiText fireRateLabel = null!;
    /// <summary>Shows the fuel left.</summary>
    [Serialized, Required] private UiText fuelLabel = null!;
    /// <summary>Shows the running speed.</summary>
    [Serialized, Required] private UiText speedLabel = null!;

    // The speed arrives every frame; formatting only when it changes keeps a steady run allocation-free.
    private float _shownSpeed = float.NaN;

    public void SetStats(float distance, float damage, float fireRate)
    {
        SetText(distanceLabel, "DIS: " + distance.ToString("F0", CultureInfo.CurrentCulture));
        SetText(damageLabel, "DMG: " + damage.ToString("F1", CultureInfo.CurrentCulture));
        SetText(fireRateLabel, "FIR: " + fireRate.ToString("F0", CultureInfo.CurrentCulture));
    }

    public void SetSpeed(float speed)
    {
        if (speed.Equals(_shownSpeed))
        {
            return;
        }
        _shownSpeed = speed;
        SetText(speedLabel, "SPD: " + speed.ToString("F1", CultureInfo.CurrentCulture));
    }

    public void SetFuel(float fuel) => SetText(fuelLabel, "FUEL: " + fuel.ToString("F2", CultureInfo.CurrentCulture));

    private static void SetText(UiText? label, string text)
    {
        if (label.IsLive())
        {
            label.text = text;
        }
    }
}
