using System.Numerics;
using Raylib_cs;

namespace Gatefire.Desktop;

/// <summary>
/// The game's icon, drawn from distance functions like the built-in sprites: a track running into a
/// blue sky through a gate pair, with a glowing tracer flying into its "+" side. The window shows it, and
/// packaging/gatefire.png is this picture at 256 × 256.
/// </summary>
public static class AppIcon
{
    private static readonly Vector3 SkyTop = Rgb(0x8E, 0xC9, 0xFF);
    private static readonly Vector3 SkyLow = Rgb(0x3A, 0x7B, 0xFF);
    private static readonly Vector3 Track = Rgb(0xF2, 0xD9, 0xA8);
    private static readonly Vector3 Rail = Rgb(0xC7, 0x9A, 0x5B);
    private static readonly Vector3 Gate = Rgb(0x36, 0xD2, 0x6A);
    private static readonly Vector3 Minus = Rgb(0xFF, 0x4D, 0x4D);
    private static readonly Vector3 Bullet = Rgb(0xFF, 0xE0, 0x66);
    private static readonly Vector3 Glow = Rgb(0xFF, 0x9A, 0x1F);

    /// <summary>RGBA bytes, row by row from the top, of the icon at <paramref name="size"/> pixels square.</summary>
    public static byte[] Render(int size)
    {
        var pixels = new byte[size * size * 4];
        var pixel = 1f / size;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) / size - 0.5f, 0.5f - (y + 0.5f) / size);
                var (rgb, alpha) = Shade(p, pixel);
                var i = (y * size + x) * 4;
                pixels[i] = (byte)(Math.Clamp(rgb.X, 0f, 1f) * 255 + 0.5f);
                pixels[i + 1] = (byte)(Math.Clamp(rgb.Y, 0f, 1f) * 255 + 0.5f);
                pixels[i + 2] = (byte)(Math.Clamp(rgb.Z, 0f, 1f) * 255 + 0.5f);
                pixels[i + 3] = (byte)(alpha * 255 + 0.5f);
            }
        }
        return pixels;
    }

    /// <summary>Gives the open window the icon (the window manager scales it).</summary>
    public static unsafe void SetOnWindow()
    {
        const int size = 128;
        var pixels = Render(size);
        fixed (byte* data = pixels)
        {
            // The window system copies the pixels at once: the array may go after the call.
            Raylib.SetWindowIcon(new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    private static (Vector3 Rgb, float Alpha) Shade(Vector2 p, float pixel)
    {
        float Cover(float d) => Math.Clamp(0.5f - d / pixel, 0f, 1f);

        // The tile: a rounded square of sky, lighter at the top.
        var tile = Cover(Box(p, new Vector2(0.5f - 0.1f, 0.5f - 0.1f)) - 0.1f);
        var colour = Vector3.Lerp(SkyLow, SkyTop, Math.Clamp(p.Y + 0.5f, 0f, 1f));

        // The track in perspective: wide at the bottom, narrowing to the horizon; rails along its edges.
        var halfWidth = 0.36f - (p.Y + 0.5f) * 0.5f;
        var road = MathF.Max(MathF.Abs(p.X) - halfWidth, p.Y - 0.12f);
        colour = Vector3.Lerp(colour, Rail, Cover(road - 0.025f));
        colour = Vector3.Lerp(colour, Track, Cover(road));

        // A gate pair in a white frame: green "+" on the left, red "−" on the right.
        var frame = Box(p - new Vector2(0f, 0.2f), new Vector2(0.33f, 0.15f)) - 0.03f;
        colour = Vector3.Lerp(colour, Vector3.One, Cover(frame));
        var left = Box(p - new Vector2(-0.17f, 0.2f), new Vector2(0.14f, 0.13f)) - 0.015f;
        var right = Box(p - new Vector2(0.17f, 0.2f), new Vector2(0.14f, 0.13f)) - 0.015f;
        colour = Vector3.Lerp(colour, Gate, Cover(left));
        colour = Vector3.Lerp(colour, Minus, Cover(right));
        var plus = MathF.Min(Box(p - new Vector2(-0.17f, 0.2f), new Vector2(0.08f, 0.025f)), Box(p - new Vector2(-0.17f, 0.2f), new Vector2(0.025f, 0.08f))) - 0.008f;
        var minus = Box(p - new Vector2(0.17f, 0.2f), new Vector2(0.08f, 0.025f)) - 0.008f;
        colour = Vector3.Lerp(colour, Vector3.One, Cover(MathF.Min(plus, minus)));

        // The tracer: a warm glow round a bright core, flying up the track into the gate.
        var line = Capsule(p, new Vector2(0.02f, -0.42f), new Vector2(-0.13f, 0.02f));
        var glow = Math.Clamp(1f - (line - 0.03f) / 0.07f, 0f, 1f);
        colour = Vector3.Lerp(colour, Glow, glow * glow * 0.7f);
        colour = Vector3.Lerp(colour, Bullet, Cover(line - 0.035f * Math.Clamp((p.Y + 0.42f) / 0.44f, 0.35f, 1f)));

        return (colour, tile);
    }

    private static float Box(Vector2 p, Vector2 half)
    {
        var q = Vector2.Abs(p) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
    }

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static Vector3 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);
}
