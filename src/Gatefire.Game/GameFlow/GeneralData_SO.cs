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
    [Range(0, 100)] public float inputSensitivityOnTrack;
    /// <summary>Not read: in flight the drag keeps the on-track sensitivity.</summary>
    [Range(0, 100)] public float inputSensitivityInAir;

    // -- BULLETS --
    /// <summary>Flown distance after which a bullet is removed.</summary>
    [Range(0.1, 100000)] public float bulletsDestroyDistance;

    // -- FUEL --
    /// <summary>A full tank.</summary>
    [Range(0.1, 1000000)] public float maxFuel;
    /// <summary>Fuel burnt per second of flight.</summary>
    [Range(0.01, 1000000)] public float fuelConsumption;

    // -- OTHER --
    /// <summary>Coin spin about the vertical axis, degrees per second.</summary>
    [Range(-100000, 100000)] public float floorGoldRotationSpeed;
    /// <summary>Seconds from the start of the flight-end slow-down to the stop.</summary>
    [Range(0, 60)] public float timeToStopPlayer;
    /// <summary>Upward speed a ragdoll is thrown at.</summary>
    [Range(0, 10000)] public float trumpolineVelocity;
    /// <summary>Jetpack speed when the preference store holds none.</summary>
    [Range(0, 1000)] public float jetpackDefaultSpeed;
    /// <summary>Lowest (x) and highest (y) level-end reward.</summary>
    [Range(0, 1000000, Ordered = true)] public Vector2 levelFinishRewardRange;

    // -- OBSTACLES --
    /// <summary>How far back (along −z) a bomb or danger obstacle knocks the character.</summary>
    [Range(0, 1000)] public float obstacleBumpDistance;
    /// <summary>Seconds the knock-back move takes.</summary>
    [Range(0, 60)] public float bumpTravelTime;
}
