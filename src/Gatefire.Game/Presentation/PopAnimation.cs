using System.Collections;
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Makes its object pop: grows to a multiple of its resting scale and shrinks back. Every pop starts
/// from the resting scale, so repeated pops never compound.
/// </summary>
public sealed class PopAnimation : Component
{
    /// <summary>The resting scale, captured each time the component becomes active.</summary>
    [NotSerialized] public Vector3 startScale = Vector3.One;

    private Vector3 targetScale;
    private float lerpExecutionTime;
    private float elapsedTime;

    protected override void OnActivate() => startScale = Transform.LocalScale;

    /// <summary>Restarts from the resting scale and pops to <paramref name="scaleFactor"/> times it; each half takes <paramref name="lerpExecutionTime"/>.</summary>
    public void Pop(float scaleFactor, float lerpExecutionTime)
    {
        StopAllRoutines();
        Transform.LocalScale = startScale;
        targetScale = startScale * scaleFactor;
        this.lerpExecutionTime = lerpExecutionTime;
        StartRoutine(PopRoutine());
    }

    private IEnumerator PopRoutine()
    {
        elapsedTime = 0f;
        while (elapsedTime < lerpExecutionTime)
        {
            Transform.LocalScale = startScale + (targetScale - startScale) * Math.Clamp(elapsedTime / lerpExecutionTime, 0f, 1f);
            elapsedTime += LiveWorld.Time.DeltaTime;
            yield return null;
        }
        Transform.LocalScale = targetScale;
        yield return Wait.Seconds(0.05f);
        elapsedTime = 0f;
        while (elapsedTime < lerpExecutionTime)
        {
            Transform.LocalScale = targetScale + (startScale - targetScale) * Math.Clamp(elapsedTime / lerpExecutionTime, 0f, 1f);
            elapsedTime += LiveWorld.Time.DeltaTime;
            yield return null;
        }
        Transform.LocalScale = startScale;
    }
}
