using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Physics;

/// <summary>Moves its object by a fixed step every frame in which time passes.</summary>
public sealed class Stepper : Component
{
    public Vector3 step;

    protected internal override void OnUpdate()
    {
        if (World!.Time.DeltaTime > 0f && step != Vector3.Zero)
        {
            Transform.Position += step;
        }
    }
}
