namespace Gatefire.Engine;

/// <summary>The shape each particle of a <see cref="ParticleBurst"/> is drawn as.</summary>
public enum ParticleShape
{
    /// <summary>A small cube (explosions, confetti).</summary>
    Cube,
    /// <summary>A small sphere (sparks, puffs).</summary>
    Sphere,
}
