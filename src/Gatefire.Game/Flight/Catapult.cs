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
    private readonly Throw _throw;
    private Routine? _throwRun;

    /// <summary>Makes the catapult with its throw's routine body, reused at every launch.</summary>
    public Catapult() => _throw = new Throw(this);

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
        // A throw while one flies gets a body of its own, as each start did.
        var body = _throwRun is { IsRunning: true } ? new Throw(this) : _throw;
        _throwRun = StartRoutine(body.Of(affectedObject, impactForce));
    }

    /// <summary>The throw: arrives in the frame the remaining distance fits in one step, calls back the frame after.</summary>
    internal sealed class Throw(Catapult owner) : Steps
    {
        private Transform _moved = null!;
        private float _force;
        private Vector3 _target;
        private float _speed;

        /// <summary>Back to the start of a throw of <paramref name="affectedObject"/> with <paramref name="impactForce"/>.</summary>
        public Throw Of(SceneObject affectedObject, float impactForce)
        {
            Reset();
            _moved = affectedObject.Transform;
            _force = impactForce;
            return this;
        }

        public override bool MoveNext()
        {
            if (step == 0)
            {
                var force = owner.AdjustImpactForce(_force);
                _target = owner.CalculateTargetPosition(force);
                owner.calculatedPos = _target;
                _speed = owner.CalculateMovementSpeed(force);
                step = 1;
            }
            if (step != 1)
            {
                return false;
            }
            if (!_moved.IsAlive)
            {
                step = 2;
                return false;
            }
            if (Vector3.Distance(_moved.Position, _target) <= 0.01f)
            {
                step = 2;
                owner.callbackOnDone?.Invoke();
                return false;
            }
            // A speed of 0 never arrives and a negative one moves away, as the curve asks.
            _moved.Position = MathX.MoveTowards(_moved.Position, _target, _speed * owner.LiveWorld.Time.DeltaTime);
            return true;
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
