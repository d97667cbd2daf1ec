using System.Numerics;
using Gatefire.Engine;
using Raylib_cs;
using Color = Gatefire.Engine.Color;

namespace Gatefire.Desktop;

/// <summary>
/// A small notice at the bottom of the window while the preference store cannot write its file (disk
/// full, read-only folder): the player must not believe progress is kept when it is not. It goes away
/// by itself once a save gets through.
/// </summary>
public static class SaveNotice
{
    /// <summary>The notice's text.</summary>
    public const string Text = "Progress is not being saved";

    private static readonly Vector2 Reference = new(1280, 720);

    /// <summary>Draws the notice when <paramref name="store"/> reports a failed save.</summary>
    public static void Draw(FontSet fonts, Vector2 windowSize, PreferenceStore store)
    {
        if (store.SaveProblem == null)
        {
            return;
        }
        var s = Canvas.ScaleFor(windowSize, Reference, CanvasScaleMode.ShortSide);
        var size = 22f * s;
        var text = fonts.Measure(Text, size, true);
        var pad = new Vector2(14f, 7f) * s;
        var box = new Rectangle(
            windowSize.X * 0.5f - text.X * 0.5f - pad.X, windowSize.Y - text.Y - pad.Y * 2f - 16f * s,
            text.X + pad.X * 2f, text.Y + pad.Y * 2f);
        Raylib.DrawRectangleRounded(box, 0.5f, 8, Palette.ToBytes(new Color(0.62f, 0.12f, 0.1f, 0.85f)));
        fonts.Draw(Text, new Vector2(box.X + pad.X, box.Y + pad.Y), size, true, Palette.ToBytes(Palette.Text));
    }
}
