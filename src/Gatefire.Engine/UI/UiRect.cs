using System.Numerics;

namespace Gatefire.Engine;

/// <summary>
/// Where a UI element sits inside its parent, in reference pixels; <see cref="ScreenRect"/> gives the
/// result in window pixels. All coordinates follow the screen: x to the right, y <em>downwards</em>,
/// so an anchor of (0, 0) is the parent's top-left corner and (1, 1) its bottom-right corner.
/// <para>
/// The anchors mark a region of the parent rect (a point when min = max). The element's size is that
/// region plus <see cref="sizeDelta"/>; its <see cref="pivot"/> (0..1 inside the element) sits at the
/// anchor region's matching point moved by <see cref="anchoredPosition"/>. The object's local scale
/// (x, y) then scales the element and everything below it about the pivot, which is how pop and
/// pop-up animations grow UI. Local position and rotation of UI objects are not used.
/// </para>
/// <para>The parent rect is the nearest ancestor's UiRect, or the canvas (the whole window).
/// An object without a UiRect passes its parent's rect through to its children.</para>
/// </summary>
public sealed class UiRect : Component
{
    /// <summary>Lower corner of the anchor region, as fractions of the parent rect (0, 0 = top left).</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);

    /// <summary>Upper corner of the anchor region, as fractions of the parent rect (1, 1 = bottom right).</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);

    /// <summary>The point of the element placed at the anchors, as fractions of its size (0, 0 = its top left).</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from its anchor point, reference pixels (+y is down).</summary>
    public Vector2 anchoredPosition;

    /// <summary>Size beyond the anchor region, reference pixels; the element's size when the anchors meet.</summary>
    [Range(-100000, 100000)] public Vector2 sizeDelta = new(100, 100);

    /// <summary>The element's rect in window pixels for the current window size and hierarchy.</summary>
    public Rect ScreenRect
    {
        get
        {
            Resolve(SceneObject, out var rect, out _);
            return rect;
        }
    }

    /// <summary>Window pixels per reference pixel at this element (canvas scale × local scales), per axis.</summary>
    public Vector2 ScreenScale
    {
        get
        {
            Resolve(SceneObject, out _, out var scale);
            return scale;
        }
    }

    /// <summary>Sets the anchors to a region of the parent and clears the offsets (a "stretch" placement).</summary>
    public void Stretch(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    /// <summary>Places this element inside <paramref name="parent"/>, where a reference pixel is <paramref name="parentScale"/> window pixels.</summary>
    internal void Place(in Rect parent, Vector2 parentScale, out Rect rect, out Vector2 scale)
    {
        var a0 = new Vector2(parent.X + anchorMin.X * parent.Width, parent.Y + anchorMin.Y * parent.Height);
        var a1 = new Vector2(parent.X + anchorMax.X * parent.Width, parent.Y + anchorMax.Y * parent.Height);
        var size = a1 - a0 + sizeDelta * parentScale;
        var pivotAt = a0 + (a1 - a0) * pivot + anchoredPosition * parentScale;
        var local = Transform.LocalScale;
        var own = new Vector2(local.X, local.Y);
        size *= own;
        var min = pivotAt - pivot * size;
        rect = new Rect(min.X, min.Y, size.X, size.Y);
        scale = parentScale * own;
    }

    /// <summary>The rect and scale of any object in a UI tree, found by walking up to its canvas.</summary>
    internal static void Resolve(SceneObject obj, out Rect rect, out Vector2 scale)
    {
        if (obj.GetComponent<Canvas>() is { } canvas && !canvas.IsNested)
        {
            rect = canvas.ScreenRect;
            var s = canvas.Scale;
            scale = new Vector2(s, s);
            return;
        }
        if (obj.Parent is { } parent)
        {
            Resolve(parent, out rect, out scale);
        }
        else
        {
            // Not under a canvas: lay out against the whole window at a canvas's default scale.
            var window = obj.World?.ScreenSize ?? new Vector2(1280, 720);
            rect = new Rect(0, 0, window.X, window.Y);
            var s = Canvas.ScaleFor(window, new Vector2(1280, 720), CanvasScaleMode.ShortSide);
            scale = new Vector2(s, s);
        }
        if (obj.GetComponent<UiRect>() is { } own && own.Enabled)
        {
            own.Place(rect, scale, out rect, out scale);
        }
    }
}
