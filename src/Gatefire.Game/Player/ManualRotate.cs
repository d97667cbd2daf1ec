using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Turns reported drags into a pending rotation of its target and applies it smoothly every frame.
/// A drag only changes the pending rotation; the frame step turns the target.
/// </summary>
public sealed class ManualRotate : Component
{
    /// <summary>The object turned; the own object when empty.</summary>
    public SceneObject? target;
    /// <summary>In which axes <see cref="axisA"/> and <see cref="axisB"/> are taken.</summary>
    public Space space = Space.World;
    /// <summary>The axis the first drag component turns about.</summary>
    public Vector3 axisA = new(0, -1, 0);
    /// <summary>The axis the second drag component turns about.</summary>
    public Vector3 axisB = new(1, 0, 0);
    /// <summary>Degrees of turn per unit of drag.</summary>
    [Range(-1000, 1000)] public float multiplier = 1f;
    /// <summary>How fast pending rotation is applied; negative applies it at once.</summary>
    [Range(0, 1000)] public float damping = 10f;
    /// <summary>Multiply each turn by the frame's time.</summary>
    public bool scaleByTime;
    /// <summary>Rest rotation (Euler degrees) for editor tools; nothing reads it at run time.</summary>
    public Vector3 defaultRotation;
    /// <summary>Pending rotation not yet applied.</summary>
    public Quaternion remainingDelta = Quaternion.Identity;
    private bool stopROtation;

    private SceneObject Turned => target.IsLive() ? target : SceneObject;

    [ContentCallback]
    public void RotateA(float delta) => RotateAB(new Vector2(delta, 0));

    public void RotateB(float delta) => RotateAB(new Vector2(0, delta));

    public void RotateAB(Vector2 delta)
    {
        // The turn is a lean for show; a player who asked for less motion gets none.
        if (LiveWorld.Services.Display.ReduceMotion)
        {
            return;
        }
        var obj = Turned.Transform;
        var old = obj.LocalRotation;
        if (scaleByTime)
        {
            delta *= LiveWorld.Time.DeltaTime;
        }
        Turn(obj, axisA, delta.X * multiplier);
        Turn(obj, axisB, delta.Y * multiplier);
        remainingDelta *= Quaternion.Inverse(old) * obj.LocalRotation;
        obj.LocalRotation = old;
    }

    /// <summary>Drops the pending rotation.</summary>
    public void StopRotation() => remainingDelta = Quaternion.Identity;

    /// <summary>Drops the pending rotation and, while <paramref name="value"/> is set, applies none.</summary>
    public void ResetDelta(bool value)
    {
        remainingDelta = Quaternion.Identity;
        stopROtation = value;
    }

    /// <summary>Drag component A now rolls the target about −z instead of turning it about the vertical.</summary>
    public void SetFlightMode() => axisA = new Vector3(0, 0, -0.8f);

    protected override void OnUpdate()
    {
        if (stopROtation)
        {
            return;
        }
        var factor = Math.Clamp(ManualTranslate.DampingFactor(damping, LiveWorld.Time.DeltaTime), 0f, 1f);
        var newDelta = Quaternion.Slerp(remainingDelta, Quaternion.Identity, factor);
        var obj = Turned.Transform;
        obj.LocalRotation = obj.LocalRotation * Quaternion.Inverse(newDelta) * remainingDelta;
        remainingDelta = newDelta;
    }

    private void Turn(Transform obj, Vector3 axis, float degrees)
    {
        if (degrees == 0f || axis.LengthSquared() < 1e-12f)
        {
            return;
        }
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathX.Deg2Rad);
        if (space == Space.Self)
        {
            obj.LocalRotation *= q;
        }
        else
        {
            obj.Rotation = q * obj.Rotation;
        }
    }
}
