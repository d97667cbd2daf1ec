using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>The jetpack in use. (Empty: filled by the work that builds it.)</summary>
public class JetpackManager : Component
{
}
