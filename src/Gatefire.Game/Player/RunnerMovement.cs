using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// The pointer-drag runner: while a press is held, its object slides sideways at a fixed speed toward
/// the side the finger moves to, whatever the size of the movement; a resting finger stops it. Held
/// Left/Right (A/D, a pad's D-pad or stick) slide it the same way while no finger is down.
/// </summary>
public sealed class RunnerMovement : Component
{
    /// <summary>Master switch.</summary>
    [Serialized] private bool isEnabled = false;
    /// <summary>Second switch; both must be set for the component to act.</summary>
    [Serialized] private bool usingOldRunnerMovement = false;
    /// <summary>Sideways speed, world units per second, before smoothing.</summary>
    [Range(0, 100000)] public float moveSpeed = 5f;
    /// <summary>Lowest world x.</summary>
    public float leftBorder = -5f;
    /// <summary>Highest world x.</summary>
    public float rightBorder = 5f;
    private Vector2 lastPos;
    private bool isMoving;
    /// <summary>Share of the pointer's horizontal step taken into account (0..1).</summary>
    [Range(0, 10)] public float inputSmoothing = 0.1f;
    /// <summary>Share of the speed step applied per frame (0..1).</summary>
    [Range(0, 10)] public float positionSmoothing = 0.1f;

    public void SetEnabled(bool status) => isEnabled = status;

    private void Slide(float speed)
    {
        var position = Transform.Position;
        var x = position.X + speed * LiveWorld.Time.DeltaTime * Math.Clamp(positionSmoothing, 0f, 1f);
        // Written out rather than Math.Clamp, which throws when a scene sets the borders the wrong way round.
        x = x < leftBorder ? leftBorder : x > rightBorder ? rightBorder : x;
        Transform.Position = new Vector3(x, position.Y, position.Z);
    }

    protected override void OnUpdate()
    {
        if (!isEnabled || !usingOldRunnerMovement)
        {
            return;
        }
        var input = LiveWorld.Input;
        if (!isMoving && input.SteerAxis != 0f)
        {
            // The keys (or a pad) slide it as a finger moving that way would.
            Slide(input.SteerAxis > 0f ? moveSpeed : -moveSpeed);
            return;
        }
        // A press the UI took (a button, the settings cog) is not a steer.
        if (input.PointerPressed && !input.PointerOverUi)
        {
            lastPos = input.PointerPosition;
            isMoving = true;
        }
        else if (!isMoving)
        {
            return;
        }
        var p = input.PointerPosition;
        if (Vector2.DistanceSquared(p, lastPos) >= 1e-10f)
        {
            var step = (p.X - lastPos.X) * Math.Clamp(inputSmoothing, 0f, 1f);
            // A purely vertical move counts as a move to the right.
            Slide(step >= 0f ? moveSpeed : -moveSpeed);
        }
        lastPos = p;
        // Also a release missed while switched off (a knock-back) ends the press.
        if (input.PointerReleased || !input.PointerHeld)
        {
            isMoving = false;
        }
    }
}
