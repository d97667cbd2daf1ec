using System.Numerics;
using Gatefire.Engine;
using Raylib_cs;
using Color = Gatefire.Engine.Color;
using Rect = Gatefire.Engine.Rect;

namespace Gatefire.Desktop;

/// <summary>
/// Draws the screen-space UI: every root canvas in the router's draw order, each element's image
/// (colour, sprite, fill), then its text, with group opacity and button feedback (tint, and a pressed
/// button's content sinks a little).
/// </summary>
public sealed unsafe class UiRenderer
{
    private readonly FontSet _fonts;
    private readonly TextureCache _textures;
    private Vector2[] _offsets = new Vector2[128];
    private Vector2 _screen;

    public UiRenderer(FontSet fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    /// <summary>True when the last frame drew a button under the pointer (the window shows a hand then).</summary>
    public bool HoveringButton { get; private set; }

    /// <summary>Where the last frame's screen texts and solid panels stood: world labels keep clear of them.</summary>
    public IReadOnlyList<Rect> TextBounds => _textBounds;

    private readonly List<Rect> _textBounds = [];

    /// <summary>
    /// True when this frame's UI (as <see cref="Lay"/> found it) has a plain opaque panel over the whole
    /// window, the loading screen's: the world under it is not drawn, and the picture is the same.
    /// </summary>
    public bool CoversScreen { get; private set; }

    // This frame's canvases, laid out once: whether one covers the window is known before the world is drawn.
    private readonly List<IReadOnlyList<UiNode>> _laidOut = [];

    /// <summary>Lays out every root canvas in the router's draw order for this frame's <see cref="Draw"/>.</summary>
    public void Lay(World world)
    {
        _screen = world.ScreenSize;
        _laidOut.Clear();
        CoversScreen = false;
        var canvases = world.Pointer.CanvasesInDrawOrder();
        for (var c = 0; c < canvases.Count; c++)
        {
            var nodes = canvases[c].Layout();
            _laidOut.Add(nodes);
            for (var i = 0; i < nodes.Count && !CoversScreen; i++)
            {
                CoversScreen = Covers(nodes[i]);
            }
        }
    }

    private bool Covers(in UiNode node) =>
        node.Image is { sprite: null } image && !node.Button.IsLive() && image.FillFraction >= 1f
        && image.color.a * node.Alpha >= 0.999f
        && node.Rect.X <= 0f && node.Rect.Y <= 0f
        && node.Rect.X + node.Rect.Width >= _screen.X && node.Rect.Y + node.Rect.Height >= _screen.Y;

    /// <summary>Draws what the last <see cref="Lay"/> laid out.</summary>
    public void Draw()
    {
        HoveringButton = false;
        _textBounds.Clear();
        for (var c = 0; c < _laidOut.Count; c++)
        {
            var nodes = _laidOut[c];
            if (_offsets.Length < nodes.Count)
            {
                Array.Resize(ref _offsets, Math.Max(nodes.Count, _offsets.Length * 2));
            }
            for (var i = 0; i < nodes.Count; i++)
            {
                DrawNode(nodes[i], i);
            }
        }
    }

    private void DrawNode(in UiNode node, int index)
    {
        // A pressed button's subtree sinks by a couple of pixels: the press is felt, not only seen.
        var offset = node.Parent >= 0 ? _offsets[node.Parent] : Vector2.Zero;
        var tint = Color.White;
        if (node.Button is { } button)
        {
            tint = button.Tint;
            HoveringButton |= button.IsHovered && button.IsInteractable;
            if (button.IsPressed)
            {
                offset += new Vector2(0, 3f * node.Scale.Y);
            }
        }
        _offsets[index] = offset;
        if (node.Alpha <= 0.002f)
        {
            return;
        }
        var rect = new Rect(node.Rect.X + offset.X, node.Rect.Y + offset.Y, node.Rect.Width, node.Rect.Height);
        if (node.Image is { } image)
        {
            DrawImage(image, rect, Palette.Multiply(image.color, tint), node.Alpha, node.Scale.Y);
            // A panel or button solid enough to hide what is behind it: a world label would show only round its edge.
            if (image.color.a * node.Alpha >= 0.75f && rect.Width >= 120f && rect.Height >= 60f)
            {
                _textBounds.Add(rect);
            }
        }
        if (node.Button is { IsFocused: true })
        {
            DrawFocusRing(rect, node.Scale.Y, node.Alpha);
        }
        if (node.Joystick is { } joystick)
        {
            DrawJoystick(joystick, node.Alpha);
        }
        if (node.Text is { } text && !text.Shown.IsEmpty)
        {
            var size = text.fontSize * node.Scale.Y;
            if (size >= 1f)
            {
                var shadow = text.shadow ? Palette.ToBytes(text.shadowColor, node.Alpha) : default;
                TextLayout.DrawInRect(_fonts, text.Shown, rect, text.alignment, size, text.bold,
                    Palette.ToBytes(text.color, node.Alpha), shadow, text.shadowOffset * node.Scale.Y);
                if (node.Alpha > 0.3f)
                {
                    _textBounds.Add(TextLayout.BoundsInRect(_fonts, text.Shown, rect, text.alignment, size, text.bold));
                }
            }
        }
    }

    // The keys' focus: a bright ring just outside the button, thick enough to read on the pale track.
    private static void DrawFocusRing(Rect rect, float scale, float alpha)
    {
        var gap = 5f * scale;
        var thick = MathF.Max(2f, 4f * scale);
        var ring = new Rectangle(rect.X - gap, rect.Y - gap, rect.Width + gap * 2f, rect.Height + gap * 2f);
        var roundness = MathF.Min(1f, 24f * scale / MathF.Max(1f, MathF.Min(ring.Width, ring.Height)));
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 10, thick + 2f * scale, Palette.ToBytes(new Color(0.08f, 0.09f, 0.14f, 0.55f), alpha));
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 10, thick, Palette.ToBytes(Palette.FocusRing, alpha));
    }

    private void DrawImage(UiImage image, Rect rect, Color color, float alpha, float scale)
    {
        var fill = image.FillFraction;
        if (fill <= 0f || color.a * alpha <= 0.002f || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }
        var bytes = Palette.ToBytes(color, alpha);
        if (image.fillMethod == FillMethod.Radial && fill < 1f)
        {
            var texture = image.sprite != null ? _textures.Get(image.sprite).Id : Rlgl.GetTextureIdDefault();
            DrawPie(rect, fill, image.invertFill, texture, bytes);
            return;
        }
        var shown = image.FilledRect(rect);
        if (shown.Width <= 0.01f || shown.Height <= 0.01f)
        {
            return;
        }
        if (image.sprite == null)
        {
            // Plain panels get softly rounded corners; one that covers the window stays square.
            var radius = MathF.Min(10f * scale, MathF.Min(shown.Width, shown.Height) * 0.5f);
            var covers = rect.Width >= _screen.X - 1 && rect.Height >= _screen.Y - 1;
            var r = new Rectangle(shown.X, shown.Y, shown.Width, shown.Height);
            if (radius < 1.5f || covers)
            {
                Raylib.DrawRectangleRec(r, bytes);
            }
            else
            {
                Raylib.DrawRectangleRounded(r, radius * 2f / MathF.Min(shown.Width, shown.Height), 8, bytes);
            }
            return;
        }
        var tex = _textures.Get(image.sprite);
        // The shown part of the picture matches the shown part of the rect.
        var u0 = (shown.X - rect.X) / rect.Width;
        var v0 = (shown.Y - rect.Y) / rect.Height;
        var source = new Rectangle(u0 * tex.Width, v0 * tex.Height, shown.Width / rect.Width * tex.Width, shown.Height / rect.Height * tex.Height);
        Raylib.DrawTexturePro(tex, source, new Rectangle(shown.X, shown.Y, shown.Width, shown.Height), Vector2.Zero, 0f, bytes);
    }

    /// <summary>A pie from twelve o'clock, clockwise (anticlockwise when inverted), over the rect, texture mapped.</summary>
    private static void DrawPie(Rect rect, float fill, bool anticlockwise, uint texture, Raylib_cs.Color color)
    {
        const int segments = 64;
        var centre = rect.Center;
        var half = rect.Size * 0.5f;
        var steps = Math.Max(1, (int)MathF.Ceiling(segments * fill));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Begin before SetTexture: a change of draw mode starts a batch entry on the default texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var previous = Edge(0f);
        for (var i = 1; i <= steps; i++)
        {
            var next = Edge(fill * i / steps);
            Vertex(centre);
            Vertex(previous);
            Vertex(next);
            previous = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        Vector2 Edge(float turn)
        {
            var a = turn * MathF.PI * 2f * (anticlockwise ? -1f : 1f);
            var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            // Push the direction out to the rect's edge so a full pie is the whole rect.
            var t = MathF.Min(MathF.Abs(d.X) > 1e-5f ? half.X / MathF.Abs(d.X) : float.MaxValue,
                              MathF.Abs(d.Y) > 1e-5f ? half.Y / MathF.Abs(d.Y) : float.MaxValue);
            return centre + d * t;
        }

        void Vertex(Vector2 p)
        {
            Rlgl.TexCoord2f((p.X - rect.X) / rect.Width, (p.Y - rect.Y) / rect.Height);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    private static void DrawJoystick(Joystick joystick, float alpha)
    {
        // An idle pad only hints where it is; a held one is drawn in full where the press landed.
        alpha *= joystick.IsPressed ? 1f : Math.Clamp(joystick.idleOpacity, 0f, 1f);
        if (alpha <= 0.002f)
        {
            return;
        }
        var back = joystick.BackgroundRect;
        var radius = MathF.Min(back.Width, back.Height) * 0.5f;
        Raylib.DrawCircleV(back.Center, radius, Palette.ToBytes(Palette.Panel, alpha * 0.45f));
        Raylib.DrawRing(back.Center, radius * 0.93f, radius, 0, 360, 48, Palette.ToBytes(Color.White, alpha * 0.6f));
        var handle = joystick.HandleRect;
        var knob = MathF.Min(handle.Width, handle.Height) * 0.5f;
        Raylib.DrawCircleV(handle.Center, knob, Palette.ToBytes(Palette.ButtonFace, alpha * 0.95f));
        // A rim keeps the knob readable over the bright track.
        Raylib.DrawRing(handle.Center, knob * 0.9f, knob, 0, 360, 40, Palette.ToBytes(Color.White, alpha * 0.8f));
    }
}
