using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Physics;

/// <summary>Counts the trigger reports its object receives, allocating nothing.</summary>
public sealed class ReportCounter : Component
{
    public int Enters;
    public int Stays;

    protected internal override void OnTriggerEnter(Collider other) => Enters++;

    protected internal override void OnTriggerStay(Collider other) => Stays++;
}
