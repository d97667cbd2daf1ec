using System.Collections;
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>Grows its object from nothing to full size over 0.1 s each time it becomes active.</summary>
public sealed class ScaleUpToOne : Component
{
    private Routine? scaleCoroutine;

    protected override void OnActivate()
    {
        // A grow-in cut short by a quick re-activation starts again from nothing.
        if (scaleCoroutine != null)
        {
            StopRoutine(scaleCoroutine);
        }
        scaleCoroutine = StartRoutine(ScaleUp());
    }

    private IEnumerator ScaleUp()
    {
        var elapsed = 0f;
        const float duration = 0.1f;
        while (elapsed < duration)
        {
            Transform.LocalScale = Vector3.One * Math.Clamp(elapsed / duration, 0f, 1f);
            elapsed += LiveWorld.Time.DeltaTime;
            yield return null;
        }
        Transform.LocalScale = Vector3.One;
        scaleCoroutine = null;
    }
}
