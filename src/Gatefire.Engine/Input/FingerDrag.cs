using System.Numerics;

namespace Gatefire.Engine;

/// <summary>
/// Reports each frame's finger drag to callback lists (the player's steering input). A drag is the
/// primary pointer's movement while held, from a press that the UI did not take; the press frame itself
/// reports nothing (its delta would be a jump from wherever the pointer was). Holding Left/Right or A/D
/// drags steadily at <see cref="keyboardDragSpeed"/>, so the game plays without a mouse. Lists are
/// invoked only in frames with a non-zero drag.
/// <para>
/// Screen deltas are in window pixels with y downwards, or in reference pixels of a 1280×720 design
/// (divided by the UI scale) when <see cref="referencePixels"/> is set, so a drag across the same share
/// of the window steers alike at any window size. World deltas are the movement of the point under
/// the finger on the camera plane at the depth of <see cref="depthTarget"/> (this object when empty):
/// a thing at that depth moved by the world delta stays under the finger.
/// </para>
/// </summary>
public sealed class FingerDrag : Component
{
    private static readonly Vector2 ReferenceSize = new(1280, 720);
    private bool _tracking;
    private Vector2 _last;

    /// <summary>Screen delta (x right, y down).</summary>
    public CallbackList<Vector2> onScreenDrag = new();

    /// <summary>Horizontal screen delta.</summary>
    public CallbackList<float> onScreenDragX = new();

    /// <summary>Vertical screen delta (positive downwards).</summary>
    public CallbackList<float> onScreenDragY = new();

    /// <summary>World delta on the camera plane at the reference depth.</summary>
    public CallbackList<Vector3> onWorldDrag = new();

    /// <summary>World x of the world delta.</summary>
    public CallbackList<float> onWorldDragX = new();

    /// <summary>World y of the world delta.</summary>
    public CallbackList<float> onWorldDragY = new();

    /// <summary>Report screen deltas in reference pixels rather than window pixels.</summary>
    public bool referencePixels = true;

    /// <summary>Drag speed of held Left/Right or A/D keys, reference pixels per second of game time.</summary>
    [Range(0, 100000)] public float keyboardDragSpeed = 700f;

    /// <summary>Turn the keys into drags.</summary>
    public bool useKeyboard = true;

    /// <summary>The object whose camera depth world deltas are measured at; this object when empty.</summary>
    public SceneObject? depthTarget;

    /// <summary>Depth used when there is no target in front of the camera.</summary>
    [Range(0, 100000)] public float fallbackDepth = 10f;

    /// <summary>This frame's screen delta in window pixels (zero when nothing was dragged).</summary>
    public Vector2 ScreenDelta { get; private set; }

    /// <summary>This frame's world delta.</summary>
    public Vector3 WorldDelta { get; private set; }

    /// <summary>A pointer drag is being followed.</summary>
    public bool IsDragging => _tracking;

    /// <inheritdoc />
    protected internal override void OnDeactivate()
    {
        _tracking = false;
        ScreenDelta = Vector2.Zero;
        WorldDelta = Vector3.Zero;
    }

    /// <inheritdoc />
    protected internal override void OnUpdate()
    {
        var world = LiveWorld;
        var input = world.Input;
        var delta = Vector2.Zero;
        if (input.PointerHeld && !input.PointerOverUi)
        {
            if (_tracking && !input.PointerPressed)
            {
                delta = input.PointerPosition - _last;
            }
            // A press, or a hold that outlived a switch-off (knock-back), starts a drag from here.
            _tracking = true;
            _last = input.PointerPosition;
        }
        else
        {
            _tracking = false;
        }

        var uiScale = Canvas.ScaleFor(world.ScreenSize, ReferenceSize, CanvasScaleMode.Fit);
        if (useKeyboard)
        {
            delta.X += input.SteerAxis * keyboardDragSpeed * world.Time.DeltaTime * uiScale;
        }

        ScreenDelta = delta;
        if (delta == Vector2.Zero)
        {
            WorldDelta = Vector3.Zero;
            return;
        }
        WorldDelta = ToWorld(world, delta);
        var reported = referencePixels ? delta / uiScale : delta;
        onScreenDrag.Invoke(reported);
        onScreenDragX.Invoke(reported.X);
        onScreenDragY.Invoke(reported.Y);
        onWorldDrag.Invoke(WorldDelta);
        onWorldDragX.Invoke(WorldDelta.X);
        onWorldDragY.Invoke(WorldDelta.Y);
    }

    private Vector3 ToWorld(World world, Vector2 delta)
    {
        var camera = world.MainCamera;
        if (camera == null)
        {
            return Vector3.Zero;
        }
        var target = depthTarget.IsLive() ? depthTarget : SceneObject;
        var depth = camera.DepthOf(target.Transform.Position);
        if (depth <= camera.nearClip)
        {
            depth = fallbackDepth;
        }
        // At a fixed depth the screen-to-world map is affine, so any base point gives the same delta.
        var center = camera.ScreenSize * 0.5f;
        return camera.ScreenToWorldPoint(new Vector3(center + delta, depth)) - camera.ScreenToWorldPoint(new Vector3(center, depth));
    }
}
