/*
 * Places multi-line text for drawing and computes the box it takes up, using FontSet to measure
 * and draw. Each drawing method has a matching bounds method that repeats its placement
 * arithmetic, so a change to line advance, alignment or block height has to be made in both. Line
 * breaks are found by slicing the span at each "\n", which creates no strings. Nothing wraps or
 * clips: a line wider than its rectangle runs past the edge. No state is kept between calls.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Desktop;

/// <summary>Lays out text blocks line by line ("\n" breaks) without allocating.</summary>
internal static class TextLayout
{
    /// <summary>Line advance as a share of the font size.</summary>
    public const float LineHeight = 1.15f;

    /// <summary>Draws a block centred on <paramref name="centre"/>, each line centred.</summary>
    public static void DrawBlock(FontSet fonts, ReadOnlySpan<char> text, Vector2 centre, float size, bool bold,
        Raylib_cs.Color color, Raylib_cs.Color outlineColor, float outline)
    {
        var lines = CountLines(text);
        // Goes up half the block from the centre, then down half of one line's spare spacing, so
        // the spacing is shared above and below each line. With size 20 and two lines the block is
        // 46 high, and y starts at centre.Y - 23 + 1.5.
        var y = centre.Y - lines * size * LineHeight * 0.5f + size * (LineHeight - 1f) * 0.5f;
        var rest = text;
        while (true)
        {
            var nl = rest.IndexOf('\n');
            var line = nl < 0 ? rest : rest[..nl];
            var w = fonts.Measure(line, size, bold).X;
            fonts.DrawOutlined(line, new Vector2(centre.X - w * 0.5f, y), size, bold, color, outlineColor, outline);
            if (nl < 0)
            {
                break;
            }
            // When the break is the last character this leaves an empty span, so one more, empty
            // line is handled before the loop ends, as CountLines expects.
            rest = rest[(nl + 1)..];
            y += size * LineHeight;
        }
    }

    /// <summary>The box a block drawn centred on <paramref name="centre"/> covers.</summary>
    public static Rect BlockBounds(FontSet fonts, ReadOnlySpan<char> text, Vector2 centre, float size, bool bold)
    {
        // The box covers the line advances only; the outline DrawBlock adds around the letters is
        // not included.
        var w = WidestLine(fonts, text, size, bold);
        var h = CountLines(text) * size * LineHeight;
        return new Rect(centre.X - w * 0.5f, centre.Y - h * 0.5f, w, h);
    }

    /// <summary>The box a block drawn by <see cref="DrawInRect"/> covers.</summary>
    public static Rect BoundsInRect(FontSet fonts, ReadOnlySpan<char> text, Rect rect, TextAlignment alignment, float size, bool bold)
    {
        var w = WidestLine(fonts, text, size, bold);
        var h = CountLines(text) * size * LineHeight;
        var (hx, vy) = Split(alignment);
        // Every line is aligned by the same column, so the widest one sets the block's left edge.
        // If it is wider than the rectangle the slack is negative: width 100 and a line of 140
        // centred start 20 left of rect.X.
        var x = hx switch
        {
            0 => rect.X,
            1 => rect.X + (rect.Width - w) * 0.5f,
            _ => rect.X + rect.Width - w,
        };
        var y = vy switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - h) * 0.5f,
            _ => rect.Y + rect.Height - h,
        };
        return new Rect(x, y, w, h);
    }

    /// <summary>Draws a block inside <paramref name="rect"/> placed by <paramref name="alignment"/>, with an optional shadow.</summary>
    public static void DrawInRect(FontSet fonts, ReadOnlySpan<char> text, Rect rect, TextAlignment alignment, float size, bool bold,
        Raylib_cs.Color color, Raylib_cs.Color shadowColor, Vector2 shadowOffset)
    {
        var lines = CountLines(text);
        var blockHeight = lines * size * LineHeight;
        var (hx, vy) = Split(alignment);
        // A middle-aligned single line of size 20 in a rectangle 100 high starts at rect.Y + 38.5
        // + 1.5; the box from BoundsInRect starts at 38.5, without the half spacing.
        var y = vy switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) * 0.5f,
            _ => rect.Y + rect.Height - blockHeight,
        } + size * (LineHeight - 1f) * 0.5f;
        var rest = text;
        while (true)
        {
            var nl = rest.IndexOf('\n');
            var line = nl < 0 ? rest : rest[..nl];
            var w = fonts.Measure(line, size, bold).X;
            var x = hx switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - w) * 0.5f,
                _ => rect.X + rect.Width - w,
            };
            // The shadow goes first so the line's own text covers it; zero alpha skips the extra
            // draw.
            if (shadowColor.A > 0)
            {
                fonts.Draw(line, new Vector2(x, y) + shadowOffset, size, bold, shadowColor);
            }
            fonts.Draw(line, new Vector2(x, y), size, bold, color);
            if (nl < 0)
            {
                break;
            }
            rest = rest[(nl + 1)..];
            y += size * LineHeight;
        }
    }

    /// <summary>Width of the block's widest line at <paramref name="size"/>.</summary>
    public static float WidestLine(FontSet fonts, ReadOnlySpan<char> text, float size, bool bold)
    {
        var widest = 0f;
        var rest = text;
        while (true)
        {
            var nl = rest.IndexOf('\n');
            widest = MathF.Max(widest, fonts.Measure(nl < 0 ? rest : rest[..nl], size, bold).X);
            if (nl < 0)
            {
                return widest;
            }
            rest = rest[(nl + 1)..];
        }
    }

    private static int CountLines(ReadOnlySpan<char> text)
    {
        // Breaks separate lines, so the count starts at one: empty text gives 1, and "a\n" gives
        // 2. The drawing loops step through the same number of lines, which keeps the block height
        // in agreement with what is drawn.
        var n = 1;
        foreach (var ch in text)
        {
            if (ch == '\n')
            {
                n++;
            }
        }
        return n;
    }

    // Column (0 left, 1 centre, 2 right) and row (0 top, 1 middle, 2 bottom) of an alignment.
    private static (int H, int V) Split(TextAlignment a) => a switch
    {
        TextAlignment.TopLeft => (0, 0),
        TextAlignment.Top => (1, 0),
        TextAlignment.TopRight => (2, 0),
        TextAlignment.Left => (0, 1),
        TextAlignment.Center => (1, 1),
        TextAlignment.Right => (2, 1),
        TextAlignment.BottomLeft => (0, 2),
        TextAlignment.Bottom => (1, 2),
        _ => (2, 2),
    };
}
