using System.Numerics;

namespace Gatefire.Engine;

/// <summary>
/// Root of a screen-space UI tree. Its objects below are laid out by their <see cref="UiRect"/>s in
/// reference pixels (<see cref="referenceSize"/>, 1280×720 by default), scaled to the window by one
/// factor (<see cref="Scale"/>). Draw order is hierarchy order: a parent before its children, later
/// siblings on top. Canvases with a higher <see cref="sortOrder"/> draw over lower ones. A canvas
/// below another canvas is only a container of its parent's tree.
/// </summary>
public sealed class Canvas : Component
{
    private readonly List<UiNode> _nodes = [];

    /// <summary>The design size in reference pixels.</summary>
    [Range(1, 100000)] public Vector2 referenceSize = new(1280, 720);

    /// <summary>How the reference size maps to the window.</summary>
    public CanvasScaleMode scaleMode = CanvasScaleMode.ShortSide;

    /// <summary>Higher draws on top and is hit-tested first; ties go to the canvas activated later.</summary>
    public int sortOrder;

    /// <summary>Window pixels per reference pixel for the world's current window size.</summary>
    public float Scale => ScaleFor(World?.ScreenSize ?? referenceSize, referenceSize, scaleMode);

    /// <summary>The canvas's rect: the whole window.</summary>
    public Rect ScreenRect
    {
        get
        {
            var s = World?.ScreenSize ?? referenceSize;
            return new Rect(0, 0, s.X, s.Y);
        }
    }

    /// <summary>Window pixels per reference pixel for a window size (a zero-sized window gives a tiny positive scale).</summary>
    public static float ScaleFor(Vector2 window, Vector2 reference, CanvasScaleMode mode)
    {
        var sx = reference.X > 0 ? window.X / reference.X : 1f;
        var sy = reference.Y > 0 ? window.Y / reference.Y : 1f;
        var s = mode switch
        {
            CanvasScaleMode.MatchHeight => sy,
            CanvasScaleMode.MatchWidth => sx,
            CanvasScaleMode.ShortSide => MathF.Min(window.X, window.Y) / MathF.Max(1e-4f, MathF.Min(reference.X, reference.Y)),
            _ => MathF.Min(sx, sy),
        };
        return MathF.Max(s, 1e-4f);
    }

    /// <summary>True when an ancestor carries a canvas (this one is then part of that tree).</summary>
    public bool IsNested => SceneObject.Parent?.GetComponentInParent<Canvas>() != null;

    /// <summary>
    /// Lays the tree out for the current window and returns its active elements in draw order (index 0
    /// is the canvas's own object). The list is reused: it is valid until the next call and allocates
    /// nothing once the tree has been seen at its largest. The renderer calls it every frame; hit tests
    /// walk it backwards.
    /// </summary>
    public IReadOnlyList<UiNode> Layout()
    {
        _nodes.Clear();
        if (!IsAlive || !SceneObject.ActiveInHierarchy)
        {
            return _nodes;
        }
        var scale = Scale;
        Visit(SceneObject, -1, ScreenRect, new Vector2(scale, scale), 1f, true, true, root: true);
        return _nodes;
    }

    private void Visit(SceneObject obj, int parent, Rect parentRect, Vector2 parentScale, float alpha, bool interactable, bool blocks, bool root)
    {
        if (!obj.ActiveInHierarchy || !obj.IsAlive)
        {
            return;
        }
        Rect rect;
        Vector2 scale;
        var uiRect = root ? null : obj.GetComponent<UiRect>();
        if (uiRect != null && uiRect.Enabled)
        {
            uiRect.Place(parentRect, parentScale, out rect, out scale);
        }
        else
        {
            rect = parentRect;
            scale = parentScale;
        }
        var group = obj.GetComponent<CanvasGroup>();
        if (group != null && group.IsActiveAndEnabled)
        {
            alpha *= Math.Clamp(group.alpha, 0f, 1f);
            interactable &= group.interactable;
            blocks &= group.blocksRaycasts;
        }
        var index = _nodes.Count;
        var button = Live(obj.GetComponent<Button>());
        if (button != null)
        {
            button.GroupsAllow = interactable;
        }
        _nodes.Add(new UiNode(obj, parent, rect, scale, alpha, interactable, blocks,
            Live(obj.GetComponent<UiImage>()), Live(obj.GetComponent<UiText>()),
            button, Live(obj.GetComponent<Joystick>())));
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i].SceneObject, index, rect, scale, alpha, interactable, blocks, root: false);
        }
    }

    private static T? Live<T>(T? c) where T : Component => c != null && c.IsActiveAndEnabled ? c : null;

    /// <summary>
    /// The topmost element under <paramref name="point"/> that takes pointer presses: a raycast-target
    /// image, a button or a joystick, whose group chain blocks raycasts. Lays the tree out first.
    /// Returns the node's index in <see cref="Layout"/>'s list, or -1.
    /// </summary>
    public int HitTest(Vector2 point)
    {
        var nodes = Layout();
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (n.IsRaycastTarget && n.Rect.Contains(point))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The nodes of the last <see cref="Layout"/> (or <see cref="HitTest"/>).</summary>
    public IReadOnlyList<UiNode> Nodes => _nodes;

    /// <summary>Makes room for every object under the canvas, shown or not, so that a panel shown later grows nothing.</summary>
    internal void ReserveNodes() => _nodes.EnsureCapacity(CountObjects(Transform));

    private static int CountObjects(Transform t)
    {
        var n = 1;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            n += CountObjects(children[i]);
        }
        return n;
    }

    /// <inheritdoc />
    protected internal override void OnActivate() => LiveWorld.Render.Add(this);

    /// <inheritdoc />
    protected internal override void OnDeactivate() => World?.Render.Remove(this);
}
