using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Desktop;

/// <summary>One warm sun, a sky/ground ambient and fog that melts the far track into the horizon.</summary>
public sealed class Lighting
{
    /// <summary>The way the sunlight travels (from behind the runner's left shoulder, downwards).</summary>
    public Vector3 lightDirection = Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.55f));
    public Color lightColor = new(1f, 0.92f, 0.8f);
    public float lightIntensity = 0.62f;
    public Color ambientSky = new(0.44f, 0.48f, 0.58f);
    public Color ambientGround = new(0.34f, 0.31f, 0.28f);
    public Color fogColor = Palette.Horizon;
    public Color skyTop = Palette.SkyTop;
    /// <summary>Distance where the fog begins, metres.</summary>
    public float fogStart = 35f;
    /// <summary>Distance where only fog is left, metres.</summary>
    public float fogEnd = 160f;
}
