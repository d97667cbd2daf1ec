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

    // The speed arrives every frame; formatting only when it changes keeps a steady run cheap.
    private float _shownSpeed = float.NaN;

    public void SetStats(float distance, float damage, float fireRate)
    {
        distanceLabel.SetText($"DIS: {distance:F0}");
        damageLabel.SetText($"DMG: {damage:F1}");
        fireRateLabel.SetText($"FIR: {fireRate:F0}");
    }

    public void SetSpeed(float speed)
    {
        if (speed.Equals(_shownSpeed))
        {
            return;
        }
        _shownSpeed = speed;
        speedLabel.SetText($"SPD: {speed:F1}");
    }

    public void SetFuel(float fuel) => fuelLabel.SetText($"FUEL: {fuel:F2}");
}
