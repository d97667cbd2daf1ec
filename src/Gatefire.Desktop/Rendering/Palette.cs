using Gatefire.Engine;

namespace Gatefire.Desktop;

/// <summary>The host's own colours: sky, light and its UI chrome (pause overlay).</summary>
public static class Palette
{
    public static readonly Color SkyTop = Color.FromHex("#8EC9FF");
    public static readonly Color Horizon = Color.FromHex("#DDEFFF");
    public static readonly Color Panel = Color.FromHex("#1E2230").WithAlpha(0.85f);
    public static readonly Color ButtonFace = Color.FromHex("#FFB400");
    public static readonly Color ButtonText = Color.FromHex("#1E2230");
    public static readonly Color Text = Color.White;
    /// <summary>The keys' focus ring: white reads on the amber buttons, the dark panels and the pale track alike.</summary>
    public static readonly Color FocusRing = Color.White;

    /// <summary>Engine colour (0..1) to the binding's bytes, alpha scaled by <paramref name="alpha"/>.</summary>
    public static Raylib_cs.Color ToBytes(Color c, float alpha = 1f) => new(
        (byte)(Math.Clamp(c.r, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.g, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.b, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.a * alpha, 0f, 1f) * 255f + 0.5f));

    /// <summary>Component-wise product (tints).</summary>
    public static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
}
