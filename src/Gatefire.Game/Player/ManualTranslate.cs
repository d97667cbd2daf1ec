using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Turns reported drags into a pending sideways move of its target and drains it smoothly every frame,
/// keeping the target's world x inside <see cref="trackWidth"/>.
/// </summary>
public sealed class ManualTranslate : Component
{
    /// <summary>The object moved; the own object when empty.</summary>
    public SceneObject? target;
    /// <summary>How drag vectors are read in <see cref="Translate"/>.</summary>
    public Space space = Space.World;
    /// <summary>The direction the first drag component moves along.</summary>
    public Vector3 directionA = new(1, 0, 0);
    /// <summary>The direction the second drag component moves along.</summary>
    public Vector3 directionB = new(0, 1, 0);
    /// <summary>Scale of every drag; the player registry sets it from the settings.</summary>
    [Range(-1000, 1000)] public float multiplier = 1f;
    /// <summary>How fast pending movement is applied; negative applies it at once.</summary>
    [Range(0, 1000)] public float damping = 10f;
    /// <summary>Multiply each move by the frame's time.</summary>
    public bool scaleByTime;
    /// <summary>Rest position for editor tools; nothing reads it at run time.</summary>
    public Vector3 defaultPosition;
    /// <summary>Pending movement in world units.</summary>
    public Vector3 remainingDelta;
    /// <summary>Lowest (x) and highest (y) world x of the target; set by code only.</summary>
    [NotSerialized] public Vector2 trackWidth;

    private SceneObject Moved => target.IsLive() ? target : SceneObject;

    [ContentCallback]
    public void TranslateA(float magnitude) => Translate(directionA * magnitude);

    public void TranslateB(float magnitude) => Translate(directionB * magnitude);

    public void TranslateAB(Vector2 magnitude) => Translate(directionA * magnitude.X + directionB * magnitude.Y);

    /// <summary>Adds a drag; in self space the vector is read in the moved object's axes, scale included.</summary>
    public void Translate(Vector3 delta)
    {
        if (space == Space.Self)
        {
            delta = Moved.Transform.TransformVector(delta);
        }
        TranslateWorld(delta);
    }

    public void TranslateWorld(Vector3 delta)
    {
        if (scaleByTime)
        {
            delta *= LiveWorld.Time.DeltaTime;
        }
        remainingDelta += delta * multiplier;
    }

    /// <summary>Replaces (does not add to) the pending movement with a small step along ±z.</summary>
    public void InputControl(int value)
    {
        if (value > 0)
        {
            remainingDelta = new Vector3(0, 0, 0.1f);
        }
        else if (value < 0)
        {
            remainingDelta = new Vector3(0, 0, -0.1f);
        }
    }

    public void SetWidthHeight(Vector2 desiredWidth) => trackWidth = desiredWidth;

    protected override void OnUpdate()
    {
        var f = Math.Clamp(DampingFactor(damping, LiveWorld.Time.DeltaTime), 0f, 1f);
        var obj = Moved.Transform;
        var newDelta = remainingDelta * (1f - f);
        var p = obj.Position + (remainingDelta - newDelta);
        // Runs even with nothing pending, so whatever else moves the target it stays on the track;
        // movement past an edge is lost rather than kept pending.
        if (p.X < trackWidth.X)
        {
            p.X = trackWidth.X;
        }
        else if (p.X > trackWidth.Y)
        {
            p.X = trackWidth.Y;
        }
        obj.Position = p;
        remainingDelta = newDelta;
    }

    /// <summary>Share of the pending value applied in a frame of <paramref name="dt"/> seconds.</summary>
    internal static float DampingFactor(float damping, float dt) => damping < 0f ? 1f : 1f - MathF.Exp(-damping * dt);
}
