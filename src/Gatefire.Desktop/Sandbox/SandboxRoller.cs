using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Desktop;

/// <summary>
/// Sandbox demo: rolls a ball along x from <see cref="fromX"/> to <see cref="toX"/> and starts over,
/// turning it as a rolling ball turns, so it passes through the trigger box on its way.
/// </summary>
public sealed class SandboxRoller : Component
{
    /// <summary>Where the roll starts, world x.</summary>
    public float fromX = -9f;
    /// <summary>Where the roll ends, world x.</summary>
    public float toX = 9f;

    /// <summary>Metres per second.</summary>
    public float speed = 3f;

    /// <summary>The ball's radius, for the roll.</summary>
    public float radius = 0.5f;

    protected override void OnUpdate()
    {
        var step = speed * LiveWorld.Time.DeltaTime;
        var p = Transform.Position;
        p.X += step;
        if (p.X > toX)
        {
            p.X = fromX;
        }
        Transform.Position = p;
        // Rolling towards +x turns it about -z by distance / radius.
        var angle = -step / MathF.Max(0.01f, radius);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle) * Transform.Rotation;
    }
}
