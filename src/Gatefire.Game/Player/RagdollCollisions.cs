using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>A passive component on the ragdoll: it caches its body and the trampoline velocity and reacts to no contact.</summary>
public sealed class RagdollCollisions : Component
{
    /// <summary>The game settings holding the trampoline velocity.</summary>
    [Serialized, Required] private GeneralData_SO gameSettings = null!;
    /// <summary>The trampoline velocity, cached at activation.</summary>
    [Range(0, 100000)] public float velocity;
    /// <summary>The ragdoll's body, cached at activation.</summary>
    public Rigidbody? rb;

    protected override void OnActivate()
    {
        rb = GetComponent<Rigidbody>();
        velocity = gameSettings.trumpolineVelocity;
    }
}
