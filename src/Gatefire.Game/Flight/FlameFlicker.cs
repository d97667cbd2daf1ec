using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>Makes a flame live: its length flickers around its size in the scene.</summary>
public sealed class FlameFlicker : Component
{
    /// <summary>Share of the length that flickers.</summary>
    [Range(0, 10)] public float amount = 0.25f;
    /// <summary>Flickers per second.</summary>
    [Range(0, 1000)] public float rate = 11f;

    private Vector3 _rest = Vector3.One;

    protected override void OnCreate() => _rest = Transform.LocalScale;

    protected override void OnUpdate()
    {
        var t = (float)LiveWorld.Time.Time * rate;
        // Two waves out of step read as fire rather than a pulse.
        var f = 1f + amount * (0.6f * MathF.Sin(t * MathF.Tau) + 0.4f * MathF.Sin(t * 2.7f));
        Transform.LocalScale = new Vector3(_rest.X * (0.85f + 0.15f * f), _rest.Y * f, _rest.Z * (0.85f + 0.15f * f));
    }
}
