using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>One weapon model and the stats the weapon takes when it is equipped.</summary>
public sealed class KeyWeaponPair
{
    /// <summary>Matched against the equipped thing's name.</summary>
    public string weaponName = "";

    /// <summary>The model.</summary>
    public SceneObject? weaponObject;

    /// <summary>Handed to the player's weapon on equip.</summary>
    public WeaponStats? weaponStats;
}
