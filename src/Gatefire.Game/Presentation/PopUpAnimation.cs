using System.Collections;
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Grows a UI element in when it appears (optionally after a delay and from zero), can pulse in a loop,
/// and plays a short press pulse on request. Sizes are multiples of the element's resting scale.
/// </summary>
public sealed class PopUpAnimation : Component
{
    /// <summary>Grow from nothing rather than from the resting size.</summary>
    public bool startFromZeroScale;
    /// <summary>Keep pulsing after the first grow.</summary>
    public bool shouldLoop;
    /// <summary>Wait <see cref="predelayValue"/> seconds before the first grow.</summary>
    public bool predelay;
    /// <summary>Seconds before the first grow (editor range 0–1).</summary>
    [Range(0, 60)] public float predelayValue;
    /// <summary>Peak size as a multiple of the resting scale (editor range 1–1.3).</summary>
    [Range(0, 100)] public float scaleMultiplier;
    /// <summary>Start size of each later loop pulse when starting from zero (editor range 0.6–1).</summary>
    [Range(0, 100)] public float pulsingMinimum = 0.9f;
    /// <summary>Seconds of each grow and each shrink (editor range 0.01–0.5).</summary>
    [Range(0, 60)] public float animationDuration;
    /// <summary>Hold between grow and shrink, seconds (editor range 0.01–1).</summary>
    [Range(0, 60)] public float waitTime;

    private Vector3 defaultScale = Vector3.One;

    private bool clickAnimation;
    private float startScale = 1f;
    private double startTime;
    private double endTime;

    protected override void OnCreate()
    {
        defaultScale = Transform.LocalScale;
    }

    protected override void OnActivate() => StartRoutine(AnimatePopUp(false));

    // Leaves the size wherever it was; the next activation starts over.
    protected override void OnDeactivate() => StopAllRoutines();

    /// <summary>The press pulse: 1 → peak → 1, ignoring the pre-delay and the start from zero.</summary>
    public void ClickAnimation()
    {
        StopAllRoutines();
        StartRoutine(AnimatePopUp(true));
    }

    public IEnumerator AnimatePopUp(bool clickAnimation)
    {
        this.clickAnimation = clickAnimation;
        startScale = 1f;
        if (!this.clickAnimation)
        {
            if (predelay)
            {
                if (startFromZeroScale)
                {
                    Transform.LocalScale = Vector3.Zero;
                }
                yield return Wait.Seconds(predelayValue);
                if (startFromZeroScale)
                {
                    startScale = 0f;
                }
            }
            else if (startFromZeroScale)
            {
                startScale = 0f;
            }
        }
        while (true)
        {
            startTime = Now;
            endTime = startTime + animationDuration;
            while (Now < endTime)
            {
                Apply(startScale + (scaleMultiplier - startScale) * Progress());
                yield return null;
            }
            // No snap to the peak: the size stays where the last grow frame left it.
            yield return Wait.Seconds(waitTime);
            startTime = Now;
            endTime = startTime + animationDuration;
            while (Now < endTime)
            {
                Apply(scaleMultiplier + (1f - scaleMultiplier) * Progress());
                yield return null;
            }
            Transform.LocalScale = defaultScale;
            if (!shouldLoop)
            {
                yield break;
            }
            if (startFromZeroScale)
            {
                startScale = pulsingMinimum;
            }
        }
    }

    private double Now => LiveWorld.Time.Time;

    private float Progress() => animationDuration > 0f ? Math.Clamp((float)((Now - startTime) / animationDuration), 0f, 1f) : 1f;

    private void Apply(float s) => Transform.LocalScale = defaultScale * s;
}
