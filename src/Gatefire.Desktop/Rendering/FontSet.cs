using System.Numerics;
using Gatefire.Engine;
using Raylib_cs;

namespace Gatefire.Desktop;

/// <summary>
/// The UI's two fonts, regular and bold: the TTF files shipped in <c>content/fonts</c> (DejaVu Sans, its
/// licence beside them), so every machine shows the same text and the start asks no other program;
/// without them, the binding's built-in bitmap font. Glyphs are rasterised large once, when the window
/// opens, and drawn scaled down with mipmaps, so every size stays smooth.
/// </summary>
public sealed unsafe class FontSet : IDisposable
{
    private const int BaseSize = 72;

    private readonly Utf8Text _utf8 = new();
    private readonly bool _ownsRegular;
    private readonly bool _ownsBold;

    public FontSet()
    {
        (Regular, _ownsRegular) = Load("DejaVuSans.ttf");
        (Bold, _ownsBold) = Load("DejaVuSans-Bold.ttf");
    }

    public Font Regular { get; }
    public Font Bold { get; }

    public Font Get(bool bold) => bold ? Bold : Regular;

    /// <summary>Width and height of one line of text at <paramref name="size"/> pixels.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size, bool bold)
    {
        _utf8.Set(text);
        fixed (byte* p = _utf8.Buffer)
        {
            return Raylib.MeasureTextEx(Get(bold), (sbyte*)p, size, Spacing(size));
        }
    }

    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/>.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, bool bold, Raylib_cs.Color color)
    {
        _utf8.Set(text);
        fixed (byte* p = _utf8.Buffer)
        {
            Raylib.DrawTextEx(Get(bold), (sbyte*)p, position, size, Spacing(size), color);
        }
    }

    /// <summary>
    /// Draws one line with an outline of <paramref name="outline"/> pixels around it: eight offset
    /// copies in the outline colour, then the text, so labels read on any background.
    /// </summary>
    public void DrawOutlined(ReadOnlySpan<char> text, Vector2 position, float size, bool bold, Raylib_cs.Color color, Raylib_cs.Color outlineColor, float outline)
    {
        _utf8.Set(text);
        var font = Get(bold);
        var spacing = Spacing(size);
        fixed (byte* p = _utf8.Buffer)
        {
            var s = (sbyte*)p;
            if (outlineColor.A > 0 && outline > 0)
            {
                var d = outline * 0.7071f;
                Raylib.DrawTextEx(font, s, position + new Vector2(-outline, 0), size, spacing, outlineColor);
                Raylib.DrawTextEx(font, s, position + new Vector2(outline, 0), size, spacing, outlineColor);
                Raylib.DrawTextEx(font, s, position + new Vector2(0, -outline), size, spacing, outlineColor);
                Raylib.DrawTextEx(font, s, position + new Vector2(0, outline), size, spacing, outlineColor);
                Raylib.DrawTextEx(font, s, position + new Vector2(-d, -d), size, spacing, outlineColor);
                Raylib.DrawTextEx(font, s, position + new Vector2(d, -d), size, spacing, outlineColor);
                Raylib.DrawTextEx(font, s, position + new Vector2(-d, d), size, spacing, outlineColor);
                Raylib.DrawTextEx(font, s, position + new Vector2(d, d), size, spacing, outlineColor);
            }
            Raylib.DrawTextEx(font, s, position, size, spacing, color);
        }
    }

    private static float Spacing(float size) => size * 0.02f;

    private static (Font Font, bool Owned) Load(string fileName)
    {
        var file = Path.Combine(ContentLibrary.Locate(), "fonts", fileName);
        if (File.Exists(file))
        {
            var codepoints = Codepoints();
            var font = Raylib.LoadFontEx(file, BaseSize, codepoints, codepoints.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                var texture = font.Texture;
                Raylib.GenTextureMipmaps(ref texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                font.Texture = texture;
                return (font, true);
            }
        }
        Log.Warning($"the font {fileName} cannot be loaded from {Path.GetDirectoryName(file)}; the built-in one stands in");
        return (Raylib.GetFontDefault(), false);
    }

    // ASCII, Latin-1, and what number formats and small UI marks use (thin and narrow no-break
    // spaces as group separators, the true minus sign, dashes, ellipsis, arrows, euro).
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x2009, 0x202F, 0x2212, 0x2013, 0x2014, 0x2026, 0x2022, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713]);
        return [.. list];
    }

    public void Dispose()
    {
        if (_ownsRegular)
        {
            Raylib.UnloadFont(Regular);
        }
        if (_ownsBold)
        {
            Raylib.UnloadFont(Bold);
        }
    }
}
