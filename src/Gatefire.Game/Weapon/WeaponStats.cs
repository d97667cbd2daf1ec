using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// The stats of one weapon model ("weapon stats" asset, menu entry "WEAPON STATS"). The code gives no
/// defaults: every value comes from the asset.
/// </summary>
public sealed class WeaponStats : DataAsset
{
    /// <summary>Base distance stat (0 to 50). Shown and clamped, but a bullet's range comes from the settings.</summary>
    [Range(0.1, 100000)] public float distance;

    /// <summary>Base damage of one bullet.</summary>
    [Range(0, 1000000)] public float damage;

    /// <summary>Base fire rate; the shooting routine adds rate / 500 to its accumulator each frame.</summary>
    [Range(0.1, 10000)] public float fireRate;

    /// <summary>What one shot spawns: a single bullet or a bullet group.</summary>
    public Template? bulletTemplate;

    /// <summary>Volley mode: volleys separated by pauses.</summary>
    public bool hasPauses;

    /// <summary>Volley budget: each bullet of a volley spends one frame time of it.</summary>
    [Range(0, 60)] public float fireTime;

    /// <summary>Seconds of pause after each volley.</summary>
    [Range(0, 60)] public float pauseTime;

    /// <summary>Burst mode: bursts of <see cref="riffleLimitNumber"/> bullets.</summary>
    public bool riffleLimited;

    /// <summary>Bullets per burst.</summary>
    [Range(0, 1000)] public int riffleLimitNumber;

    /// <summary>Whole seconds of pause after each burst.</summary>
    [Range(0, 1000)] public int pauseAfterRiffle;
}
