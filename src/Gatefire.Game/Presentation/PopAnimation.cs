using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Makes its object pop: grows to a multiple of its resting scale and shrinks back. Every pop starts
/// from the resting scale, so repeated pops never compound. A pop comes with every hit, so it is stepped
/// in the update (a routine would make an iterator a hit) and the component rests between pops.
/// </summary>
public sealed class PopAnimation : Component
{
    /// <summary>The resting scale, captured each time the component becomes active.</summary>
    [NotSerialized] public Vector3 startScale = Vector3.One;

    private const float Hold = 0.05f;

    private Vector3 targetScale;
    private float lerpExecutionTime;
    private float elapsedTime;
    private Phase _phase;
    private double _holdEnd;
    private long _poppedInFrame = -1;

    internal enum Phase
    {
        Resting,
        Growing,
        Holding,
        Shrinking,
    }

    protected override void OnActivate() => startScale = Transform.LocalScale;

    // Cut short by the object going off, as a routine would be.
    protected override void OnDeactivate() => _phase = Phase.Resting;

    /// <summary>Restarts from the resting scale and pops to <paramref name="scaleFactor"/> times it; each half takes <paramref name="lerpExecutionTime"/>.</summary>
    public void Pop(float scaleFactor, float lerpExecutionTime)
    {
        Transform.LocalScale = startScale;
        targetScale = startScale * scaleFactor;
        this.lerpExecutionTime = lerpExecutionTime;
        elapsedTime = 0f;
        _phase = Phase.Growing;
        // The first step at once, the next ones from the next frame on.
        Step();
        _poppedInFrame = LiveWorld.Time.FrameCount;
        WantsUpdates = true;
    }

    protected override void OnStart() => WantsUpdates = _phase != Phase.Resting;

    protected override void OnUpdate()
    {
        if (_poppedInFrame != LiveWorld.Time.FrameCount)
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
        switch (_phase)
        {
            case Phase.Growing when elapsedTime < lerpExecutionTime:
                Transform.LocalScale = startScale + (targetScale - startScale) * Math.Clamp(elapsedTime / lerpExecutionTime, 0f, 1f);
                elapsedTime += time.DeltaTime;
                break;
            case Phase.Growing:
                Transform.LocalScale = targetScale;
                _holdEnd = time.Time + Hold;
                _phase = Phase.Holding;
                break;
            case Phase.Holding when time.Time >= _holdEnd - 1e-9:
                elapsedTime = 0f;
                _phase = Phase.Shrinking;
                Step();
                break;
            case Phase.Shrinking when elapsedTime < lerpExecutionTime:
                Transform.LocalScale = targetScale + (startScale - targetScale) * Math.Clamp(elapsedTime / lerpExecutionTime, 0f, 1f);
                elapsedTime += time.DeltaTime;
                break;
            case Phase.Shrinking:
                Transform.LocalScale = startScale;
                _phase = Phase.Resting;
                break;
        }
    }
}
