using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>A short recoil tilt of the weapon model. (Empty: filled by the work that builds it.)</summary>
public class ShootingEffect : Component
{
}
