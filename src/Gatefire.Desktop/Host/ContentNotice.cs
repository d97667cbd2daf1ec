using System.Numerics;
using Gatefire.Engine;
using Raylib_cs;
using Color = Gatefire.Engine.Color;

namespace Gatefire.Desktop;

/// <summary>
/// What F5 found wrong with the content, over the game at the top of the window, until a reload gets
/// through: the author sees the problem where they look, and the game under it keeps running.
/// </summary>
public sealed class ContentNotice
{
    private const int MaxLines = 8;
    private static readonly Vector2 Reference = new(1280, 720);

    /// <summary>The problems of the last reload (empty when it worked or none was asked for).</summary>
    public IReadOnlyList<string> Problems { get; set; } = [];

    /// <summary>Draws the problems, at most <see cref="MaxLines"/> of them, with a count of the rest.</summary>
    public void Draw(FontSet fonts, Vector2 windowSize)
    {
        var problems = Problems;
        if (problems.Count == 0)
        {
            return;
        }
        var s = Canvas.ScaleFor(windowSize, Reference, CanvasScaleMode.Fit);
        var size = 17f * s;
        var pad = 10f * s;
        var lineHeight = size * 1.25f;
        var shown = Math.Min(problems.Count, MaxLines);
        var lines = shown + 1 + (problems.Count > shown ? 1 : 0);
        var box = new Rectangle(12f * s, 12f * s, windowSize.X - 24f * s, lines * lineHeight + pad * 2f);
        Raylib.DrawRectangleRounded(box, 0.08f, 6, Palette.ToBytes(new Color(0.45f, 0.08f, 0.07f, 0.9f)));
        var text = Palette.ToBytes(Palette.Text);
        var at = new Vector2(box.X + pad, box.Y + pad);
        fonts.Draw("Content not reloaded (F5 tries again):", at, size, true, text);
        for (var i = 0; i < shown; i++)
        {
            at.Y += lineHeight;
            fonts.Draw(Fit(fonts, problems[i], size, box.Width - pad * 2f), at, size, false, text);
        }
        if (problems.Count > shown)
        {
            at.Y += lineHeight;
            fonts.Draw($"and {problems.Count - shown} more (see the log)", at, size, false, text);
        }
    }

    // A long path and message is cut at the panel's edge rather than drawn past it.
    private static string Fit(FontSet fonts, string line, float size, float width)
    {
        if (fonts.Measure(line, size, false).X <= width)
        {
            return line;
        }
        var cut = line.Length;
        while (cut > 1 && fonts.Measure(string.Concat(line.AsSpan(0, cut), "..."), size, false).X > width)
        {
            cut = cut * 9 / 10;
        }
        return string.Concat(line.AsSpan(0, cut), "...");
    }
}
