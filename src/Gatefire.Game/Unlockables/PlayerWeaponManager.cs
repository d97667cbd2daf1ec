using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>Switches the weapon model and hands its stats to the weapon. (Empty: filled by the work that builds it.)</summary>
public class PlayerWeaponManager : Component
{
}
