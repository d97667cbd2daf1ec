using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// A short recoil: tilts <see cref="toAffect"/> up by 5 degrees and back. It comes with every shot, so
/// it is stepped in the update (a routine would make an iterator a shot) and the component rests between.
/// </summary>
public class ShootingEffect : Component
{
    /// <summary>Seconds of each half of the tilt.</summary>
    [Range(0, 60)] public float lerpDuration = 0.1f;

    /// <summary>The object whose world rotation is animated.</summary>
    public SceneObject? toAffect;

    private static readonly Quaternion Tilted = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -5f * MathX.Deg2Rad);
    private const float Hold = 0.1f;

    private SceneObject? _target;
    private float _elapsed;
    private Phase _phase;
    private double _holdEnd;
    private long _startedInFrame = -1;

    internal enum Phase
    {
        Resting,
        Up,
        Holding,
        Down,
    }

    /// <summary>Cuts off a running tilt and starts again; for callback lists and animation events.</summary>
    [ContentCallback]
    public void BounceEffect()
    {
        _phase = Phase.Resting;
        if (!SceneObject.ActiveInHierarchy || !toAffect.IsLive())
        {
            return;
        }
        _target = toAffect;
        _elapsed = 0f;
        _phase = Phase.Up;
        // The first step at once, the next ones from the next frame on.
        Step();
        _startedInFrame = LiveWorld.Time.FrameCount;
        WantsUpdates = true;
    }

    protected override void OnStart() => WantsUpdates = _phase != Phase.Resting;

    // Cut short by the object going off, as a routine would be.
    protected override void OnDeactivate() => _phase = Phase.Resting;

    protected override void OnUpdate()
    {
        if (_startedInFrame != LiveWorld.Time.FrameCount)
        {
            Step();
        }
        if (_phase == Phase.Resting)
        {
            WantsUpdates = false;
        }
    }

    private void Step()
    {
        var time = LiveWorld.Time;
        var target = _target!.Transform;
        switch (_phase)
        {
            case Phase.Up when _elapsed < lerpDuration:
                target.Rotation = Quaternion.Lerp(Quaternion.Identity, Tilted, _elapsed / lerpDuration);
                _elapsed += time.DeltaTime;
                break;
            case Phase.Up:
                target.Rotation = Tilted;
                _holdEnd = time.Time + Hold;
                _phase = Phase.Holding;
                break;
            case Phase.Holding when time.Time >= _holdEnd - 1e-9:
                _elapsed = 0f;
                _phase = Phase.Down;
                Step();
                break;
            case Phase.Down when _elapsed < lerpDuration:
                target.Rotation = Quaternion.Lerp(Tilted, Quaternion.Identity, _elapsed / lerpDuration);
                _elapsed += time.DeltaTime;
                break;
            case Phase.Down:
                target.Rotation = Quaternion.Identity;
                _phase = Phase.Resting;
                break;
        }
    }
}
