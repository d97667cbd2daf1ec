using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>The jetpack's fuel tank. (Empty: filled by the work that builds it.)</summary>
public class PlayerJetpackFuel : Component
{
}
