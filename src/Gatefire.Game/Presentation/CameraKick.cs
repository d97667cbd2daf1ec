using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>A punch of the view for a big moment (the launch): the field of view widens at once and eases back.</summary>
public sealed class CameraKick : Component
{
    /// <summary>The camera whose field of view is punched.</summary>
    public Camera? view;
    /// <summary>Degrees added to the field of view at the peak.</summary>
    [Range(0, 179)] public float widen = 16f;
    /// <summary>Seconds the view takes to settle.</summary>
    [Range(0, 60)] public float settleTime = 0.8f;

    private float _restFov;
    private bool _kicking;
    private readonly SettleSteps _settle;

    /// <summary>Makes the component with its settle routine's body, reused at every kick.</summary>
    public CameraKick() => _settle = new SettleSteps(this);

    [ContentCallback]
    public void Kick()
    {
        if (!view.IsLive())
        {
            return;
        }
        if (!_kicking)
        {
            _restFov = view.fieldOfView;
        }
        StopAllRoutines();
        StartRoutine(_settle.Restart());
    }

    // Eases the view back to its rest over settleTime. Each kick stops the last one first.
    internal sealed class SettleSteps(CameraKick owner) : Steps
    {
        private float _elapsed;

        public SettleSteps Restart()
        {
            Reset();
            return this;
        }

        public override bool MoveNext()
        {
            var view = owner.view;
            if (step == 0)
            {
                owner._kicking = true;
                _elapsed = 0f;
                step = 1;
            }
            if (step == 1)
            {
                if (_elapsed < owner.settleTime && view.IsLive())
                {
                    var t = _elapsed / owner.settleTime;
                    view.fieldOfView = owner._restFov + owner.widen * (1f - t) * (1f - t);
                    _elapsed += owner.LiveWorld.Time.DeltaTime;
                    return true;
                }
                if (view.IsLive())
                {
                    view.fieldOfView = owner._restFov;
                }
                owner._kicking = false;
                step = 2;
            }
            return false;
        }
    }
}
