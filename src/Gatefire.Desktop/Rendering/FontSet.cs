using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Gatefire.Desktop;

/// <summary>
/// The UI's two fonts, regular and bold: real TTF files found through fontconfig when the window
/// opens (a rounded face when one is installed), else the binding's built-in bitmap font. Glyphs are
/// rasterised large once and drawn scaled down with mipmaps, so every size stays smooth.
/// </summary>
public sealed unsafe class FontSet : IDisposable
{
    private const int BaseSize = 72;

    // Rounded faces first: the game's text is meant to be large and friendly.
    private static readonly string[] RegularPatterns = ["Nunito", "Varela Round", "Comfortaa", "sans"];
    private static readonly string[] BoldPatterns = ["Nunito:bold", "Varela Round", "Comfortaa:bold", "sans:bold"];

    private readonly Utf8Text _utf8 = new();
    private readonly bool _ownsRegular;
    private readonly bool _ownsBold;

    public FontSet()
    {
        (Regular, _ownsRegular) = Load(RegularPatterns);
        (Bold, _ownsBold) = Load(BoldPatterns);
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

    private static (Font Font, bool Owned) Load(string[] patterns)
    {
        foreach (var pattern in patterns)
        {
            var file = FindFontFile(pattern);
            if (file == null)
            {
                continue;
            }
            var codepoints = Codepoints();
            var font = Raylib.LoadFontEx(file, BaseSize, codepoints, codepoints.Length);
            if (font.Texture.Id == 0 || font.GlyphCount == 0)
            {
                continue;
            }
            var texture = font.Texture;
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            font.Texture = texture;
            return (font, true);
        }
        return (Raylib.GetFontDefault(), false);
    }

    /// <summary>
    /// Asks fontconfig for a font file. The generic "sans" pattern takes whatever it offers; a named
    /// family counts only when fontconfig really has it (it answers every query with some fallback).
    /// </summary>
    private static string? FindFontFile(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{family}|%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process == null)
            {
                return null;
            }
            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }
            var bar = output.LastIndexOf('|');
            if (bar < 0)
            {
                return null;
            }
            var family = output[..bar];
            var file = output[(bar + 1)..].Trim();
            var wanted = pattern.Split(':')[0];
            if (wanted != "sans" && !family.Contains(wanted, StringComparison.OrdinalIgnoreCase))
            {
                return null;
            }
            var ext = Path.GetExtension(file).ToLowerInvariant();
            return File.Exists(file) && ext is ".ttf" or ".otf" ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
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
