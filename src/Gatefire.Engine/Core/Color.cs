namespace Gatefire.Engine;

/// <summary>A linear RGBA colour with components in 0..1, as written in data files.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    /// <summary>Opaque white.</summary>
    public static Color White => new(1, 1, 1, 1);
    /// <summary>Opaque black.</summary>
    public static Color Black => new(0, 0, 0, 1);
    /// <summary>Fully transparent black.</summary>
    public static Color Clear => new(0, 0, 0, 0);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (sRGB bytes divided by 255).</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        int Byte(int i) => Convert.ToInt32(s.Substring(i, 2), 16);
        return new Color(Byte(0) / 255f, Byte(2) / 255f, Byte(4) / 255f, s.Length >= 8 ? Byte(6) / 255f : 1f);
    }

    /// <summary>Component-wise interpolation, t clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    }

    /// <summary>The same colour with another alpha.</summary>
    public Color WithAlpha(float alpha) => this with { a = alpha };
}
