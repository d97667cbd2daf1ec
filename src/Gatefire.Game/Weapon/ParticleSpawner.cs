using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>The scene-wide holder of the effect templates. (Empty: filled by the work that builds it.)</summary>
public class ParticleSpawner : Component
{
}
