using System.Collections;
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Carries any object from a start to an end point along an eased path with a small upward arc, then
/// runs the callback. All moves in flight share one callback slot: each run, when it ends, invokes
/// whatever the latest <see cref="Move"/> stored.
/// </summary>
public sealed class ProjectileMover : Singleton<ProjectileMover>
{
    /// <summary>The callback of the most recent move; may be empty.</summary>
    [NotSerialized] public Action? callbackAction;

    /// <summary>Starts a move on the mover's own object and returns at once (after the first step).</summary>
    public void Move(SceneObject projectile, Vector3 currentPosition, Vector3 targetPosition, float travelTime, Action? callback)
    {
        callbackAction = callback;
        StartRoutine(LerpPosition(projectile.Transform, currentPosition, targetPosition, travelTime));
    }

    /// <summary>The path: eased out along the line, raised by up to 1 unit at a third of the time.</summary>
    public IEnumerator LerpPosition(Transform projectileTransform, Vector3 start, Vector3 end, float timeToTravel)
    {
        var elapsedTime = 0f;
        const float height = 1.0f;
        while (elapsedTime < timeToTravel)
        {
            // A moved object destroyed on the way ends its run quietly.
            if (!projectileTransform.IsAlive)
            {
                yield break;
            }
            var t = elapsedTime / timeToTravel;
            var e = MathF.Sin(t * MathF.PI * 0.5f);
            var position = start + Math.Clamp(e, 0f, 1f) * (end - start);
            position.Y += MathF.Sin(e * MathF.PI) * height;
            projectileTransform.Position = position;
            elapsedTime += LiveWorld.Time.DeltaTime;
            yield return null;
        }
        if (!projectileTransform.IsAlive)
        {
            yield break;
        }
        projectileTransform.Position = end;
        callbackAction?.Invoke();
    }
}
