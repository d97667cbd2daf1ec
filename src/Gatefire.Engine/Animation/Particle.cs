using System.Numerics;

namespace Gatefire.Engine;

/// <summary>One particle of a <see cref="ParticleBurst"/>, in world space.</summary>
public struct Particle
{
    /// <summary>World position.</summary>
    public Vector3 Position;

    /// <summary>World velocity, units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    /// <summary>Seconds it lives.</summary>
    public float Lifetime;

    /// <summary>Spin axis (unit) for cubes, so a burst tumbles.</summary>
    public Vector3 SpinAxis;

    /// <summary>True until its lifetime is over.</summary>
    public readonly bool Alive => Age < Lifetime;

    /// <summary>Share of its life spent, 0..1.</summary>
    public readonly float Progress => Lifetime <= 0 ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}
