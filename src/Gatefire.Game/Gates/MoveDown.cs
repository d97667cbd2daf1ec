using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Sinks its object into the ground after a delay (gates that were run through), or glides it to a
/// position in a fixed time (bombs of a tall stack settling).
/// </summary>
public sealed class MoveDown : Component
{
    /// <summary>Sinking stops once the object's world y is at or below this.</summary>
    public float yTarget = -5f;

    /// <summary>Sinking speed, units per second.</summary>
    [Range(0, 100000)] public float movementSpeed = 15f;

    /// <summary>Delay before sinking starts, seconds; set by <see cref="MoveObjectDown"/>.</summary>
    [Range(0, 60)] public float myDelay;

    /// <summary>Duration of a glide started by <see cref="StartMovement"/>, seconds.</summary>
    [Range(0, 60)] public float moveTime = 0.3f;

    private readonly SinkSteps _sink;
    private readonly Glide _glide = new();

    /// <summary>Makes the component with its routine bodies, reused at every start.</summary>
    public MoveDown() => _sink = new SinkSteps(this);

    /// <summary>Ends any swing on the object, then sinks it after <paramref name="startDelay"/> seconds.</summary>
    public void MoveObjectDown(float startDelay)
    {
        GetComponent<MoveLeftRight>()?.StopMovement();
        StopAllRoutines();
        myDelay = startDelay;
        StartRoutine(_sink.Restart());
    }

    /// <summary>Glides the object from where it is to <paramref name="targetPosition"/> in <see cref="moveTime"/> seconds.</summary>
    public void StartMovement(Vector3 targetPosition)
    {
        StopAllRoutines();
        StartRoutine(_glide.To(Transform, targetPosition, moveTime, LiveWorld.Time));
    }

    // Waits myDelay, then sinks until the object is at yTarget.
    internal sealed class SinkSteps(MoveDown owner) : Steps
    {
        public SinkSteps Restart()
        {
            Reset();
            return this;
        }

        public override bool MoveNext()
        {
            if (step == 0)
            {
                step = 1;
                Current = Wait.Seconds(owner.myDelay);
                return true;
            }
            Current = null;
            if (owner.Transform.Position.Y > owner.yTarget)
            {
                owner.Transform.Translate(new Vector3(0f, -owner.movementSpeed * owner.LiveWorld.Time.DeltaTime, 0f), Space.Self);
                return true;
            }
            return false;
        }
    }
}
