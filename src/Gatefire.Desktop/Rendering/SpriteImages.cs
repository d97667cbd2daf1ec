using System.Numerics;

namespace Gatefire.Desktop;

/// <summary>
/// The built-in sprite shapes, drawn into pixels from distance functions (smooth edges, no files).
/// Most are white so a tint colours them; the coin carries its own gold.
/// </summary>
public static class SpriteImages
{
    public const int Size = 128;

    /// <summary>The names a sprite reference may use for a built-in shape.</summary>
    public static readonly string[] Names = ["circle", "square", "rounded", "coin", "ring", "star", "heart", "triangle", "diamond", "hand", "arrowleft", "arrowright", "appicon"];

    /// <summary>The game's icon (<see cref="AppIcon"/>), drawn larger than the shapes: the loading screen shows it big.</summary>
    public const int IconSize = 256;

    /// <summary>The width and height in pixels of a built-in sprite.</summary>
    public static int SizeOf(string name) => name == "appicon" ? IconSize : Size;

    /// <summary>RGBA bytes, row by row from the top, of a built-in shape (<see cref="SizeOf"/> square); null for an unknown name.</summary>
    public static byte[]? Render(string name)
    {
        if (name == "appicon")
        {
            return AppIcon.Render(IconSize);
        }
        Func<Vector2, float>? distance = name switch
        {
            "circle" => p => p.Length() - 0.48f,
            "square" => p => Box(p, new Vector2(0.5f, 0.5f)),
            "rounded" => p => Box(p, new Vector2(0.5f - 0.16f, 0.5f - 0.16f)) - 0.16f,
            "coin" => p => p.Length() - 0.48f,
            "ring" => p => MathF.Abs(p.Length() - 0.4f) - 0.08f,
            "star" => Star,
            "heart" => Heart,
            "triangle" => p => Triangle(p),
            "diamond" => p => (MathF.Abs(p.X) + MathF.Abs(p.Y) - 0.48f) * 0.7071f,
            "hand" => Hand,
            "arrowleft" => p => Arrow(new Vector2(-p.X, p.Y)),
            "arrowright" => Arrow,
            _ => null,
        };
        if (distance == null)
        {
            return null;
        }
        var pixels = new byte[Size * Size * 4];
        var pixel = 1f / Size;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Centre of the pixel in -0.5..0.5, y up.
                var p = new Vector2((x + 0.5f) / Size - 0.5f, 0.5f - (y + 0.5f) / Size);
                var d = distance(p);
                var alpha = Math.Clamp(0.5f - d / pixel, 0f, 1f);
                var rgb = name == "coin" ? Coin(p) : Vector3.One;
                var i = (y * Size + x) * 4;
                pixels[i] = (byte)(rgb.X * 255);
                pixels[i + 1] = (byte)(rgb.Y * 255);
                pixels[i + 2] = (byte)(rgb.Z * 255);
                pixels[i + 3] = (byte)(alpha * 255);
            }
        }
        return pixels;
    }

    private static Vector3 Coin(Vector2 p)
    {
        var r = p.Length();
        var gold = new Vector3(1f, 0.784f, 0.239f);
        var rim = new Vector3(0.89f, 0.6f, 0.12f);
        var face = r > 0.38f ? rim : gold;
        // An inner groove and a soft highlight top left make it read as a coin, not a dot.
        if (MathF.Abs(r - 0.3f) < 0.025f)
        {
            face = Vector3.Lerp(face, rim, 0.8f);
        }
        var highlight = MathF.Max(0f, 1f - Vector2.Distance(p, new Vector2(-0.14f, 0.16f)) / 0.2f);
        return Vector3.Min(Vector3.One, face + new Vector3(0.35f, 0.3f, 0.25f) * highlight * highlight);
    }

    private static float Box(Vector2 p, Vector2 half)
    {
        var q = Vector2.Abs(p) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
    }

    private static float Triangle(Vector2 p)
    {
        // Upward triangle filling the square: three half-planes.
        var a = -p.Y - 0.42f;
        var b = (p.Y * 0.5f + MathF.Abs(p.X) * 0.866f) * 1f - 0.2f;
        return MathF.Max(a, b);
    }

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - r;
    }

    private static float Hand(Vector2 p)
    {
        // A pointing hand: the palm, the index finger straight up, the thumb out to the left and the
        // knuckles of the folded fingers along the palm's top.
        var palm = Box(p - new Vector2(0.04f, -0.17f), new Vector2(0.13f, 0.13f)) - 0.08f;
        var finger = Capsule(p, new Vector2(-0.07f, -0.05f), new Vector2(-0.07f, 0.38f), 0.075f);
        var thumb = Capsule(p, new Vector2(-0.12f, -0.2f), new Vector2(-0.3f, -0.02f), 0.065f);
        var knuckles = MathF.Min(Vector2.Distance(p, new Vector2(0.06f, -0.02f)), MathF.Min(
            Vector2.Distance(p, new Vector2(0.17f, -0.04f)), Vector2.Distance(p, new Vector2(0.26f, -0.08f)))) - 0.065f;
        return MathF.Min(MathF.Min(palm, finger), MathF.Min(thumb, knuckles));
    }

    private static float Arrow(Vector2 p)
    {
        // Pointing right: a shaft and a head.
        var shaft = Box(p - new Vector2(-0.12f, 0f), new Vector2(0.26f, 0.09f));
        var q = new Vector2(p.X - 0.46f, MathF.Abs(p.Y));
        var head = MathF.Max(-(p.X + 0.02f), (q.X * 0.6f + q.Y * 0.8f));
        return MathF.Min(shaft, head);
    }

    private static float Star(Vector2 p)
    {
        // Fold the point into the half-sector next to a tip; the edge runs straight from the tip to
        // the inner corner, and the signed distance is taken to that line.
        var sector = MathF.PI * 2f / 5f;
        var angle = MathF.Atan2(p.X, p.Y);
        var a = MathF.Abs((angle % sector + sector * 1.5f) % sector - sector * 0.5f);
        var r = p.Length();
        var q = new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        var tip = new Vector2(0.48f, 0f);
        var inner = new Vector2(0.2f * MathF.Cos(sector * 0.5f), 0.2f * MathF.Sin(sector * 0.5f));
        var edge = inner - tip;
        var d = q - tip;
        return -(edge.X * d.Y - edge.Y * d.X) / edge.Length();
    }

    private static float Heart(Vector2 p)
    {
        // Two round lobes over a diamond whose lower corner is the tip.
        p = new Vector2(MathF.Abs(p.X), p.Y);
        var lobe = Vector2.Distance(p, new Vector2(0.17f, 0.12f)) - 0.21f;
        var point = (p.X + MathF.Abs(p.Y + 0.04f) - 0.36f) * 0.7071f;
        return MathF.Min(lobe, point);
    }
}
