using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>The character's animation triggers. (Empty: filled by the work that builds it.)</summary>
public class PlayerAnimations : Component
{
}
