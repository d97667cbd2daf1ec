using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// The game settings ("game settings" asset, menu entry "SETTINGS"). Every value comes from the asset
/// file; the game only reads them.
/// </summary>
public sealed class GeneralData_SO : DataAsset
{
    // -- TRACK --
    /// <summary>Lowest (x) and highest (y) world x of the running character.</summary>
    [Range(-1000, 1000, Ordered = true)] public Vector2 trackWidthRunning;
    /// <summary>Lowest (x) and highest (y) world x while flying.</summary>
    [Range(-1000, 1000, Ordered = true)] public Vector2 trackWidthFlying;

    // -- INPUT --
    /// <summary>World units the character moves sideways per unit of drag.</summary>
    public float inputSensitivityOnTrack;
    /// <summary>Not read: in flight the drag keeps the on-track sensitivity.</summary>
    public float inputSensitivityInAir;

    // -- BULLETS --
    /// <summary>Flown distance after which a bullet is removed.</summary>
    public float bulletsDestroyDistance;

    // -- FUEL --
    /// <summary>A full tank.</summary>
    public float maxFuel;
    /// <summary>Fuel burnt per second of flight.</summary>
    public float fuelConsumption;

    // -- OTHER --
    /// <summary>Coin spin about the vertical axis, degrees per second.</summary>
    public float floorGoldRotationSpeed;
    /// <summary>Seconds from the start of the flight-end slow-down to the stop.</summary>
    public float timeToStopPlayer;
    /// <summary>Upward speed a ragdoll is thrown at.</summary>
    public float trumpolineVelocity;
    /// <summary>Jetpack speed when the preference store holds none.</summary>
    public float jetpackDefaultSpeed;
    /// <summary>Lowest (x) and highest (y) level-end reward.</summary>
    public Vector2 levelFinishRewardRange;

    // -- OBSTACLES --
    /// <summary>How far back (along −z) a bomb or danger obstacle knocks the character.</summary>
    public float obstacleBumpDistance;
    /// <summary>Seconds the knock-back move takes.</summary>
    public float bumpTravelTime;
}
