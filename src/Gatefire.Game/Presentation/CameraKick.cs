using System.Collections;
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
        StartRoutine(Settle());
    }

    private IEnumerator Settle()
    {
        _kicking = true;
        var elapsed = 0f;
        while (elapsed < settleTime && view.IsLive())
        {
            var t = elapsed / settleTime;
            view.fieldOfView = _restFov + widen * (1f - t) * (1f - t);
            elapsed += LiveWorld.Time.DeltaTime;
            yield return null;
        }
        if (view.IsLive())
        {
            view.fieldOfView = _restFov;
        }
        _kicking = false;
    }
}
