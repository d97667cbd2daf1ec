using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>The flight weapons of the character. (Empty: filled by the work that builds it.)</summary>
public class JetWeaponManager : Component
{
}
