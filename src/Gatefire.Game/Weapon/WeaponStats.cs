using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// The stats of one weapon model ("weapon stats" asset, menu entry "WEAPON STATS"). The code gives no
/// defaults: every value comes from the asset.
/// </summary>
public sealed class WeaponStats : DataAsset
{
    /// <summary>Base distance stat (0 to 50). Shown and clamped, but a bullet's range comes from the settings.</summary>
    public float distance;

    /// <summary>Base damage of one bullet.</summary>
    public float damage;

    /// <summary>Base fire rate; the shooting routine adds rate / 500 to its accumulator each frame.</summary>
    public float fireRate;

    /// <summary>What one shot spawns: a single bullet or a bullet group.</summary>
    public Template? bulletTemplate;

    /// <summary>Volley mode: volleys separated by pauses.</summary>
    public bool hasPauses;

    /// <summary>Volley budget: each bullet of a volley spends one frame time of it.</summary>
    public float fireTime;

    /// <summary>Seconds of pause after each volley.</summary>
    public float pauseTime;

    /// <summary>Burst mode: bursts of <see cref="riffleLimitNumber"/> bullets.</summary>
    public bool riffleLimited;

    /// <summary>Bullets per burst.</summary>
    public int riffleLimitNumber;

    /// <summary>Whole seconds of pause after each burst.</summary>
    public int pauseAfterRiffle;
}
