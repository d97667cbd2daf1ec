using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>The scene-wide holder of two effect templates, reached through the scene registry.</summary>
public class ParticleSpawner : Component
{
    /// <summary>Kept for the scene; no code reads it.</summary>
    public Template? bombTouchExplosion;

    /// <summary>Spawned where collected money arrives at the player.</summary>
    public Template? coinsCollectParticles;
}
