using System.Collections;
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Throws an object from the launch point to a point in the air computed from a force, in a straight
/// line at constant speed, and calls back on arrival. It stands where the launch point is.
/// </summary>
public sealed class Catapult : Singleton<Catapult>
{
    /// <summary>The launch point, where the catapult stands.</summary>
    public SecondGameplayManager? launchPoint;

    /// <summary>The launch's settings.</summary>
    public Catapult_SO? settings;
    /// <summary>Set by each launch; a later launch replaces it, and every running launch calls the latest.</summary>
    [NotSerialized] public Action? callbackOnDone;
    /// <summary>The target of the latest launch.</summary>
    [NotSerialized] public Vector3 calculatedPos;

    protected override void OnStart()
    {
        if (launchPoint.IsLive())
        {
            Transform.Position = launchPoint.Transform.Position;
        }
    }

    public void FireObjectUp(float impactForce, SceneObject affectedObject, Action? callbackOnFinish)
    {
        callbackOnDone = callbackOnFinish;
        StartRoutine(MoveObjectToPosition(affectedObject, impactForce));
    }

    /// <summary>The throw: arrives in the frame the remaining distance fits in one step, calls back the frame after.</summary>
    public IEnumerator MoveObjectToPosition(SceneObject affectedObject, float impactForce)
    {
        impactForce = AdjustImpactForce(impactForce);
        var target = CalculateTargetPosition(impactForce);
        calculatedPos = target;
        var speed = CalculateMovementSpeed(impactForce);
        var moved = affectedObject.Transform;
        while (true)
        {
            if (!moved.IsAlive)
            {
                yield break;
            }
            if (Vector3.Distance(moved.Position, target) <= 0.01f)
            {
                callbackOnDone?.Invoke();
                yield break;
            }
            // A speed of 0 never arrives and a negative one moves away, as the curve asks.
            moved.Position = MathX.MoveTowards(moved.Position, target, speed * LiveWorld.Time.DeltaTime);
            yield return null;
        }
    }

    public float AdjustImpactForce(float impactForce) => Curve(impactForce);

    /// <summary>On the catapult's line, at a world height, ahead of the catapult.</summary>
    public Vector3 CalculateTargetPosition(float impactForce)
    {
        var p = Transform.Position;
        var s = settings;
        var y = s == null ? 0f : s.lockHeight ? s.targetLockedHeight : s.heightImpact * impactForce;
        return new Vector3(p.X, y, p.Z + (s?.lengthImpact ?? 0f) * impactForce);
    }

    /// <summary>Units per second: the curve applied to the adjusted force, halved.</summary>
    public float CalculateMovementSpeed(float impactForce) => Curve(impactForce) * 0.5f;

    public Catapult_SO? GetSettings() => settings;

    private float Curve(float x) => settings?.lengthCurve is { } curve ? curve.Evaluate(x) : x;
}
