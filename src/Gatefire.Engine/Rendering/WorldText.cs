using System.Numerics;
using System.Runtime.CompilerServices;

namespace Gatefire.Engine;

/// <summary>
/// A label attached to a world point (the object's position plus <see cref="offset"/>). The renderer
/// projects the anchor through the main camera and draws the text flat on the screen, centred on it, so
/// it stays readable at any angle. Its size is <see cref="fontSize"/> reference pixels × the window's
/// UI scale × the object's scale (so pops grow it), shrunk with distance when <see cref="referenceDistance"/> is set.
/// </summary>
public sealed class WorldText : Component, IRenderSlot
{
    /// <summary>The text. <see cref="SetText"/> shows formatted text instead, without a string.</summary>
    public string text = "";

    // Kept by a pooled copy: a reused label formats into the buffer it grew.
    private readonly TextChars _chars = new();

    /// <summary>What the label shows: <see cref="text"/>, or what <see cref="SetText"/> wrote last if nothing assigned <see cref="text"/> since.</summary>
    public ReadOnlySpan<char> Shown => ReferenceEquals(text, LabelText.Formatted) ? _chars.Text : text;

    /// <summary>Shows <paramref name="value"/> (<c>$"…"</c>), formatted into the label's own buffer: no string is made.</summary>
    public void SetText([InterpolatedStringHandlerArgument("")] ref LabelText value)
    {
        value.Finish();
        text = LabelText.Formatted;
    }

    internal TextChars Chars => _chars;

    /// <summary>Text colour.</summary>
    public Color color = Color.White;

    /// <summary>Line height in reference pixels (1280×720 design size).</summary>
    [Range(1, 1000)] public float fontSize = 36f;

    /// <summary>Outline colour; transparent draws none.</summary>
    public Color outlineColor = new(0.1f, 0.1f, 0.15f, 1f);

    /// <summary>Heavier strokes.</summary>
    public bool bold = true;

    /// <summary>Anchor offset from the object's position, world units along the world axes.</summary>
    public Vector3 offset;

    /// <summary>
    /// 0 keeps the size constant on screen. Otherwise the text has its full size at this camera depth
    /// and shrinks in proportion further away (never below <see cref="minScale"/>, never above full).
    /// </summary>
    [Range(0, 100000)] public float referenceDistance;

    /// <summary>Smallest share of the full size when shrinking with distance.</summary>
    [Range(0, 100)] public float minScale = 0.35f;

    /// <summary>
    /// Widest the text may be, world units at the anchor (times the object's x scale, so pops still
    /// grow it); a longer text is drawn smaller to fit, as a value on a panel must. 0 sets no limit.
    /// </summary>
    [Range(0, 10000)] public float maxWidth;

    int IRenderSlot.RenderSlot { get; set; } = -1;

    /// <summary>The world point the label is drawn at.</summary>
    public Vector3 Anchor => Transform.Position + offset;

    /// <summary>
    /// Where to draw and how large, through <paramref name="camera"/>: the anchor's screen point (z =
    /// depth) and the font size in window pixels. False when the anchor is behind the camera.
    /// </summary>
    public bool TryGetScreenPlacement(Camera camera, out Vector3 screenPoint, out float pixelSize)
    {
        screenPoint = camera.WorldToScreenPoint(Anchor);
        if (!camera.IsInFront(Anchor))
        {
            pixelSize = 0;
            return false;
        }
        var scale = Transform.LossyScale;
        var size = fontSize * Canvas.ScaleFor(camera.ScreenSize, new Vector2(1280, 720), CanvasScaleMode.ShortSide) * MathF.Abs(scale.Y);
        if (referenceDistance > 0 && screenPoint.Z > referenceDistance)
        {
            size *= MathF.Max(minScale, referenceDistance / screenPoint.Z);
        }
        pixelSize = size;
        return true;
    }

    /// <summary>
    /// The widest the text may be drawn, in window pixels, through <paramref name="camera"/> at the
    /// camera depth <paramref name="depth"/>; infinite without a <see cref="maxWidth"/>.
    /// </summary>
    public float MaxPixelWidth(Camera camera, float depth)
    {
        if (maxWidth <= 0f || depth <= 0f)
        {
            return float.PositiveInfinity;
        }
        var tan = MathF.Tan(Math.Clamp(camera.fieldOfView, 0.01f, 179f) * 0.5f * MathX.Deg2Rad);
        return maxWidth * MathF.Abs(Transform.LossyScale.X) * camera.ScreenSize.Y * 0.5f / (depth * tan);
    }

    /// <inheritdoc />
    protected internal override void OnActivate() => LiveWorld.Render.Add(this);

    /// <inheritdoc />
    protected internal override void OnDeactivate() => World?.Render.Remove(this);
}
