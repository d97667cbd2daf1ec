using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Holds the view objects, re-activates the main view shortly after start, and blends one view object
/// onto another (the launch blends the main view onto the flight view). One blend at a time.
/// </summary>
public sealed class CameraController : Singleton<CameraController>
{
    /// <summary>Duration of a blend in seconds, despite its name.</summary>
    [Range(0, 1000)] public float lerpSpeed = 1f;
    [NotSerialized] public bool isLerping;
    /// <summary>The view rig of the run along the track.</summary>
    public SceneObject? camRunner;
    /// <summary>The view rig of the flight.</summary>
    public SceneObject? camFlight;
    /// <summary>The scene's main camera.</summary>
    public SceneObject? camMain;
    /// <summary>A view rig kept with the file.</summary>
    public SceneObject? camDead;
    /// <summary>Keeps the rigs at the character.</summary>
    public PlayerFollower? follower;

    private SceneObject? fromObject;
    private SceneObject? toObject;
    private double startTime;
    private Vector3 startPos;
    private Quaternion startRot;
    private readonly BlendSteps _blend;
    private Routine? _blendRun;

    /// <summary>Makes the controller with its blend's routine body, reused while no blend runs.</summary>
    public CameraController() => _blend = new BlendSteps(this);

    protected override void OnStart() => Schedule(RefreshCam, 0.5f);

    /// <summary>Switches the main view off and on again at once.</summary>
    public void RefreshCam()
    {
        if (camMain.IsLive())
        {
            camMain.SetActive(false);
            camMain.SetActive(true);
        }
    }

    /// <summary>
    /// Blends <paramref name="fromObject"/> onto <paramref name="toObject"/>; a non-zero
    /// <paramref name="desiredLerp"/> sets the duration first, even when the request is then refused.
    /// A request while a blend runs is dropped.
    /// </summary>
    public void LerpPositionAndRotation(SceneObject? fromObject, SceneObject? toObject, float desiredLerp)
    {
        if (desiredLerp != 0f)
        {
            lerpSpeed = desiredLerp;
        }
        if (!fromObject.IsLive() || !toObject.IsLive())
        {
            Log.Error("CameraController: one or both object references are missing.");
            return;
        }
        if (isLerping)
        {
            return;
        }
        this.fromObject = fromObject;
        this.toObject = toObject;
        // isLerping is open to others: a blend still running keeps its body and this one gets another.
        var blend = _blendRun is { IsRunning: true } ? new BlendSteps(this) : _blend;
        _blendRun = StartRoutine(blend.Restart());
    }

    // One blend, one step a frame while isLerping holds.
    internal sealed class BlendSteps(CameraController owner) : Steps
    {
        private SceneObject _from = null!;
        private SceneObject _to = null!;

        public BlendSteps Restart()
        {
            Reset();
            return this;
        }

        public override bool MoveNext()
        {
            if (step == 0)
            {
                _from = owner.fromObject!;
                _to = owner.toObject!;
                owner.isLerping = true;
                owner.startTime = owner.LiveWorld.Time.Time;
                owner.startPos = _from.Transform.Position;
                owner.startRot = _from.Transform.Rotation;
                step = 1;
            }
            if (step != 1 || !owner.isLerping)
            {
                step = 2;
                return false;
            }
            // Read afresh each frame, so a later request's duration changes this blend's pace.
            // A duration of 0 or less finishes at once instead of dividing by zero.
            var elapsed = (float)(owner.LiveWorld.Time.Time - owner.startTime);
            var t = owner.lerpSpeed > 0f ? Math.Clamp(elapsed / owner.lerpSpeed, 0f, 1f) : 1f;
            if (!_from.IsAlive || !_to.IsAlive)
            {
                owner.isLerping = false;
                step = 2;
                return false;
            }
            _from.Transform.Position = owner.startPos + (_to.Transform.Position - owner.startPos) * t;
            _from.Transform.Rotation = Quaternion.Slerp(owner.startRot, _to.Transform.Rotation, t);
            if (t >= 1f)
            {
                owner.isLerping = false;
            }
            return true;
        }
    }

    protected override void OnDeactivate()
    {
        // Routines end with the object; a blend cut short must not leave the guard set for ever.
        if (!SceneObject.ActiveInHierarchy)
        {
            isLerping = false;
        }
    }
}
