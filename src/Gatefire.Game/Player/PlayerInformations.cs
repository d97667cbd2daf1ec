using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>Two state flags of the character.</summary>
public sealed class PlayerInformations : Component
{
    /// <summary>Set only in the scene.</summary>
    public bool isFlying;
    /// <summary>Set by the first weapon equip.</summary>
    public bool hasWeapon;
}
