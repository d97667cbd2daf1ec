using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>Pulls its object back into a range of world x; inside the range nothing changes, outside it glides back.</summary>
public sealed class XaxisClamp : Component
{
    /// <summary>Lowest world x.</summary>
    public float minX = -4f;
    /// <summary>Highest world x.</summary>
    public float maxX = 4f;
    /// <summary>How fast the object glides back, per second.</summary>
    [Range(0, 1000)] public float interpolationSpeed = 5f;

    protected override void OnUpdate()
    {
        var p = Transform.Position;
        var share = Math.Clamp(LiveWorld.Time.DeltaTime * interpolationSpeed, 0f, 1f);
        // Written out rather than Math.Clamp, which throws when a scene sets minX above maxX.
        var clamped = p.X < minX ? minX : p.X > maxX ? maxX : p.X;
        p.X += (clamped - p.X) * share;
        Transform.Position = p;
    }
}
