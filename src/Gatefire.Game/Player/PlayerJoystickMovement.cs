using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Moves the character's controller in the plane by the on-screen joystick's deflection, one step per
/// call (not scaled by frame time), and turns its facing toward the movement.
/// </summary>
public sealed class PlayerJoystickMovement : Component
{
    /// <summary>How the joystick is read; no operation reads it.</summary>
    public enum MovementType
    {
        Joystick = 0,
        OnlyXaxis = 1,
    }

    /// <summary>Master switch of <see cref="Move"/>.</summary>
    [Serialized] private bool isEnabled = false;
#pragma warning disable CS0414 // scene data that no operation reads
    /// <summary>Kept with the file; not read.</summary>
    [Serialized] private MovementType movementType = MovementType.Joystick;
#pragma warning restore CS0414
    /// <summary>Turn the character to face its movement.</summary>
    [Serialized] private bool useRotation = false;
    /// <summary>Displacement per call per unit of deflection.</summary>
    [Range(0, 100000)] public float moveSpeed = 5f;
    /// <summary>Turning speed, radians per second.</summary>
    [Range(0, 100000)] public float rotationSpeed = 5f;
    /// <summary>No operation reads it.</summary>
    [Range(0, 100000)] public float runnerMoveForwardSpeed = 0f;
    /// <summary>Moves the character when set; else its transform moves.</summary>
    [Serialized] private CharacterController? charracterControler = null;
#pragma warning disable CS0414 // scene data that no operation reads
    /// <summary>Kept with the file; not read.</summary>
    [Serialized] private MoveForward? moveForward = null;
#pragma warning restore CS0414
    private float speedMultiplier = 1f;
    /// <summary>Last requested direction, then the turned facing.</summary>
    public Vector3 movementDirection;

    public void SetSpeedMultiplier(float desired) => speedMultiplier = desired;

    /// <summary>For callback lists; does nothing.</summary>
    public void OnMoveStarted()
    {
    }

    /// <summary>For callback lists; does nothing.</summary>
    public void OnMoveStopped()
    {
    }

    public void Move(Vector2 directionXZ)
    {
        if (!isEnabled || !charracterControler.IsLive())
        {
            return;
        }
        movementDirection = new Vector3(directionXZ.X, 0f, directionXZ.Y);
        charracterControler.Move(movementDirection * moveSpeed * speedMultiplier);
        if (movementDirection == Vector3.Zero)
        {
            return;
        }
        var body = charracterControler.Transform;
        movementDirection = TurnToward(body.Forward, movementDirection, rotationSpeed * LiveWorld.Time.DeltaTime);
        if (useRotation && movementDirection.LengthSquared() > 1e-12f)
        {
            body.Rotation = MathX.LookRotation(movementDirection, Vector3.UnitY);
        }
    }

    /// <summary>Turns <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxRadians"/>, keeping its length.</summary>
    private static Vector3 TurnToward(Vector3 from, Vector3 to, float maxRadians)
    {
        var length = from.Length();
        if (length < 1e-6f)
        {
            return from;
        }
        var a = from / length;
        var b = Vector3.Normalize(to);
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
        if (angle <= maxRadians || angle < 1e-6f)
        {
            return b * length;
        }
        var axis = Vector3.Cross(a, b);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Opposite directions: any perpendicular axis will do; turn about the vertical.
            axis = Vector3.UnitY;
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxRadians);
        return Vector3.Transform(a, turn) * length;
    }
}
