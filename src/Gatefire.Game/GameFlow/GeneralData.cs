namespace Gatefire.Game;

/// <summary>Scope of the enums several subsystems share; stored as 32-bit integers.</summary>
public static class GeneralData
{
    /// <summary>The stat a stats gate changes.</summary>
    public enum StatsTypes
    {
        Distance = 0,
        Damage = 1,
        FireRate = 2,
    }

    /// <summary>What a gate pair is.</summary>
    public enum GateType
    {
        Equipable = 0,
        StatsGiver = 1,
        Unlockable = 2,
    }

    /// <summary>Kind of an unlockable thing and of an equip event.</summary>
    public enum EquipableGateType
    {
        Characters = 0,
        Weapons = 1,
    }

    /// <summary>The flight mode a level loads after the launch.</summary>
    public enum SecondGameplay
    {
        HoverDrift = 0,
        SkyRush = 1,
    }
}
