using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>A passive component on the ragdoll: it caches its body and the trampoline velocity and reacts to no contact.</summary>
public sealed class RagdollCollisions : Component
{
    [Serialized, Required] private GeneralData_SO gameSettings = null!;
    public float velocity;
    public Rigidbody? rb;

    protected override void OnActivate()
    {
        rb = GetComponent<Rigidbody>();
        velocity = gameSettings.trumpolineVelocity;
    }
}
