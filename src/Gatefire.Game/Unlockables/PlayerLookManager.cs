using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>Switches the objects that make up each character look. (Empty: filled by the work that builds it.)</summary>
public class PlayerLookManager : Component
{
}
