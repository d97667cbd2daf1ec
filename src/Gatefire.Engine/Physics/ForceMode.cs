namespace Gatefire.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> changes a body's velocity.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next physics step: Δv = F ÷ mass × frame time.</summary>
    Force,
    /// <summary>An acceleration applied over the next step, ignoring mass: Δv = a × frame time.</summary>
    Acceleration,
    /// <summary>An impulse applied at once: Δv = impulse ÷ mass.</summary>
    Impulse,
    /// <summary>A change of velocity applied at once, ignoring mass.</summary>
    VelocityChange,
}
