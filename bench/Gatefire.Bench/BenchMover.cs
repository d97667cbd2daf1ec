using Gatefire.Engine;

namespace Gatefire.Bench;

/// <summary>Flies its object along +z at 30 units per second, wrapping back by 2,000; counts the enters it is told of.</summary>
internal sealed class BenchMover : Component
{
    private const float Speed = 30f;
    private const float TrackLength = 2000f;

    public long Enters;

    protected override void OnUpdate()
    {
        var t = Transform;
        var p = t.Position;
        p.Z += Speed * World!.Time.DeltaTime;
        if (p.Z > TrackLength)
        {
            p.Z -= TrackLength;
        }
        t.Position = p;
    }

    protected override void OnTriggerEnter(Collider other) => Enters++;
}
