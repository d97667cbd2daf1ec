using System.Collections.Concurrent;
using System.Numerics;

namespace Gatefire.Engine;

/// <summary>
/// Phase 2 of a frame: sends the primary pointer's press, drag and release to the UI or the world.
/// <list type="bullet">
/// <item>A press is first hit-tested against the UI, canvases with the highest sort order first and,
/// inside a canvas, the last-drawn element first. Only active raycast-target images, buttons and
/// joysticks whose canvas groups block raycasts take it. The UI then owns the press:
/// <see cref="InputState.PointerOverUi"/> is set until the release, the nearest <see cref="Button"/>
/// at or above the hit element becomes pressed, and pointer hooks go to the nearest object at or above
/// the hit that has a component overriding them.</item>
/// <item>Otherwise the press is cast as a ray from the main camera into the world; the nearest collider
/// hit receives it, and its object's components get <see cref="Component.OnPointerDown"/>.</item>
/// <item>Whoever took the press gets <see cref="Component.OnPointerDrag"/> every following frame the
/// pointer is held (moved or not) and <see cref="Component.OnPointerUp"/> on release, wherever the
/// pointer then is. A pressed button clicks only when the release happens over it.</item>
/// </list>
/// For a world press, <see cref="PointerEvent.WorldPoint"/> is the ray's hit point; during the drag and at
/// release it is the point under the pointer at the hit's depth, so a dragged thing can follow the finger.
/// For UI presses it is zero.
/// </summary>
public sealed class PointerRouter
{
    private static readonly ConcurrentDictionary<Type, bool> HandlesPointer = new();

    private readonly World _world;
    private readonly List<Canvas> _sorted = [];
    private SceneObject? _pressedObject;
    private Button? _pressedButton;
    private Button? _hoveredButton;
    private bool _pressOnUi;
    private float _pressDepth;
    private Vector2 _clickPoint;
    private int _clickStage;

    internal PointerRouter(World world)
    {
        _world = world;
        Focus = new FocusNavigator(world, this);
    }

    /// <summary>The keys' focus on the UI's buttons; it runs first in <see cref="Dispatch"/>.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>The object that received the current press (UI element or collider object), or null.</summary>
    public SceneObject? PressedObject => _pressedObject.IsLive() ? _pressedObject : null;

    /// <summary>
    /// Clicks an object for input scripts (the line <c>30 click StartButton</c>): the pointer is pressed
    /// at the centre of the object's UI rect (or, for a world object, at its position seen through the
    /// main camera) in the next frame and released there in the frame after, going through the same hit
    /// tests as a real pointer, so whatever lies on top receives it. Returns false when the object is not
    /// active or has no screen position.
    /// </summary>
    public bool Click(SceneObject target)
    {
        if (!target.IsAlive || !target.ActiveInHierarchy || target.World != _world)
        {
            return false;
        }
        Vector2 point;
        if (target.GetComponent<UiRect>() != null || target.GetComponentInParent<Canvas>() != null)
        {
            UiRect.Resolve(target, out var rect, out _);
            point = rect.Center;
        }
        else if (_world.MainCamera is { } camera && camera.IsInFront(target.Transform.Position))
        {
            var p = camera.WorldToScreenPoint(target.Transform.Position);
            point = new Vector2(p.X, p.Y);
        }
        else
        {
            return false;
        }
        _clickPoint = point;
        _clickStage = 1;
        return true;
    }

    /// <summary>
    /// Clicks the object with this name or path, the active one when several share it
    /// (<see cref="World.FindActive"/>); false when none of them is active.
    /// </summary>
    public bool Click(string objectName) => _world.FindActive(objectName) is { } obj && Click(obj);

    /// <summary>Root canvases sorted for drawing: lowest sort order first, ties in activation order. Reused list.</summary>
    public IReadOnlyList<Canvas> CanvasesInDrawOrder()
    {
        _sorted.Clear();
        var all = _world.Render.Canvases;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsAlive || c.IsNested)
            {
                continue;
            }
            // Insertion keeps equal sort orders in activation order.
            var at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].sortOrder > c.sortOrder)
            {
                at--;
            }
            _sorted.Insert(at, c);
        }
        return _sorted;
    }

    internal void Dispatch()
    {
        var input = _world.Input;
        Focus.Update();
        ApplyScriptedClick(input);
        var pos = input.PointerPosition;
        // A held press that no button took reads nothing from the hit test, and laying out the UI
        // for it is most of a running frame while the finger steers.
        var hitUi = false;
        SceneObject? hitTarget = null;
        Button? hitButton = null;
        if (input.PointerPressed || input.PointerReleased || !input.PointerHeld || _pressedButton != null)
        {
            hitUi = HitUi(pos, out hitTarget, out hitButton);
        }

        if (input.PointerPressed)
        {
            BeginPress(input, pos, hitUi, hitTarget, hitButton);
        }
        else if (input.PointerHeld && _pressedObject != null)
        {
            Send(_pressedObject, Phase.Drag, MakeEvent(input, pos));
        }

        if (input.PointerReleased)
        {
            if (_pressedObject != null)
            {
                Send(_pressedObject, Phase.Up, MakeEvent(input, pos));
            }
            var clicked = _pressedButton.IsLive() && hitButton == _pressedButton && _pressedButton.IsActiveAndEnabled && _pressedButton.IsInteractable ? _pressedButton : null;
            _pressedObject = null;
            _pressedButton = null;
            SetHover(hitButton, pressed: false);
            if (clicked != null)
            {
                _world.Services.Sounds.Play(SoundEffect.UiClick);
                clicked.onClick.Invoke();
            }
        }
        else if (input.PointerHeld)
        {
            // While held, only the button the press began on lights up, and only when the pointer is over it.
            SetHover(_pressedButton != null && hitButton == _pressedButton ? hitButton : null, pressed: _pressedButton != null && hitButton == _pressedButton);
        }
        else
        {
            SetHover(hitButton, pressed: false);
            input.PointerOverUi = hitUi;
            _pressOnUi = false;
        }
    }

    private void BeginPress(InputState input, Vector2 pos, bool hitUi, SceneObject? hitTarget, Button? hitButton)
    {
        _pressedObject = null;
        _pressedButton = null;
        _pressOnUi = hitUi;
        input.PointerOverUi = hitUi;
        if (hitUi)
        {
            _pressedButton = hitButton;
            _pressedObject = hitTarget;
            if (hitTarget != null)
            {
                Send(hitTarget, Phase.Down, new PointerEvent(pos, input.PointerDelta, Vector3.Zero));
            }
            SetHover(hitButton, pressed: hitButton != null);
            return;
        }
        SetHover(null, pressed: false);
        var camera = _world.MainCamera;
        // No collider, no ray: also keeps worlds without physics content cheap.
        if (camera == null || _world.Physics.Count == 0)
        {
            return;
        }
        var (origin, direction) = camera.ScreenPointToRay(pos);
        if (_world.Physics.Raycast(origin, direction, out var hit, camera.farClip) && hit.Collider.IsAlive)
        {
            _pressedObject = hit.Collider.SceneObject;
            _pressDepth = camera.DepthOf(hit.Point);
            Send(_pressedObject, Phase.Down, new PointerEvent(pos, input.PointerDelta, hit.Point));
        }
    }

    private PointerEvent MakeEvent(InputState input, Vector2 pos)
    {
        var world = Vector3.Zero;
        if (!_pressOnUi && _world.MainCamera is { } camera)
        {
            world = camera.ScreenToWorldPoint(new Vector3(pos, _pressDepth));
        }
        return new PointerEvent(pos, input.PointerDelta, world);
    }

    private void ApplyScriptedClick(InputState input)
    {
        switch (_clickStage)
        {
            case 1:
                input.SetPointer(_clickPoint, held: true);
                _clickStage = 2;
                break;
            case 2:
                input.SetPointer(_clickPoint, held: false);
                _clickStage = 0;
                break;
        }
    }

    /// <summary>The button a press at <paramref name="point"/> would press, or null.</summary>
    internal Button? ButtonAt(Vector2 point) => HitUi(point, out _, out var button) ? button : null;

    /// <summary>Finds the topmost UI element under the point; false when the UI does not take it.</summary>
    private bool HitUi(Vector2 pos, out SceneObject? target, out Button? button)
    {
        target = null;
        button = null;
        var canvases = CanvasesInDrawOrder();
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            var index = canvas.HitTest(pos);
            if (index < 0)
            {
                continue;
            }
            var nodes = canvas.Nodes;
            for (var i = index; i >= 0; i = nodes[i].Parent)
            {
                var n = nodes[i];
                if (button == null && n.Button != null)
                {
                    button = n.Button;
                }
                if (target == null && HasPointerHandler(n.Object))
                {
                    target = n.Object;
                }
            }
            return true;
        }
        return false;
    }

    private void SetHover(Button? hovered, bool pressed)
    {
        if (_hoveredButton != null && _hoveredButton != hovered)
        {
            _hoveredButton.IsHovered = false;
            _hoveredButton.IsPressed = false;
        }
        _hoveredButton = hovered.IsLive() ? hovered : null;
        if (_hoveredButton != null)
        {
            _hoveredButton.IsHovered = true;
            _hoveredButton.IsPressed = pressed;
        }
    }

    private static bool HasPointerHandler(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsActiveAndEnabled && HandlesPointer.GetOrAdd(c.GetType(), Overrides))
            {
                return true;
            }
        }
        return false;
    }

    private static bool Overrides(Type type) => TypeRegistry.Of(type).Hooks.HasFlag(ComponentHooks.Pointer);

    private enum Phase
    {
        Down,
        Drag,
        Up,
    }

    private static void Send(SceneObject obj, Phase phase, PointerEvent e)
    {
        if (!obj.IsAlive)
        {
            return;
        }
        var components = obj.Components;
        // Index loop: a hook may add components; those join from the next event.
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive || !c.IsActiveAndEnabled)
            {
                continue;
            }
            switch (phase)
            {
                case Phase.Down:
                    c.OnPointerDown(e);
                    break;
                case Phase.Drag:
                    c.OnPointerDrag(e);
                    break;
                default:
                    c.OnPointerUp(e);
                    break;
            }
        }
    }
}
