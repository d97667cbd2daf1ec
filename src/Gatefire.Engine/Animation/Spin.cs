using System.Numerics;

namespace Gatefire.Engine;

/// <summary>Turns its object steadily: <see cref="degreesPerSecond"/> about x, y and z, every frame of game time.</summary>
public sealed class Spin : Component
{
    /// <summary>Degrees per second about each axis (the y component spins about the vertical).</summary>
    public Vector3 degreesPerSecond = new(0, 90, 0);

    /// <summary>Turn about the object's own axes (self) or the world's.</summary>
    public Space space = Space.Self;

    /// <inheritdoc />
    protected internal override void OnUpdate()
    {
        var dt = LiveWorld.Time.DeltaTime;
        if (dt > 0 && degreesPerSecond != Vector3.Zero)
        {
            Transform.Rotate(degreesPerSecond * dt, space);
        }
    }
}
