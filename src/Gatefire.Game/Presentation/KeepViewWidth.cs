using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Keeps what a camera shows across at least as wide as a window of <see cref="minAspect"/> would: in a
/// narrower window its vertical field of view opens up instead of the sides being cut (the merge board
/// stays whole at 480 × 720). In wider windows the field of view is <see cref="fieldOfView"/>.
/// </summary>
public sealed class KeepViewWidth : Component
{
    /// <summary>The camera to widen.</summary>
    [Required] public Camera view = null!;
    /// <summary>The vertical field of view, degrees, in a window at least <see cref="minAspect"/> wide.</summary>
    [Range(1, 179)] public float fieldOfView = 60f;
    /// <summary>The narrowest width over height whose view across is kept.</summary>
    [Range(0.1, 10)] public float minAspect = 0.85f;

    protected override void OnLateUpdate()
    {
        var aspect = view.Aspect;
        if (aspect >= minAspect)
        {
            view.fieldOfView = fieldOfView;
            return;
        }
        var half = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad) * minAspect / aspect;
        view.fieldOfView = Math.Min(170f, 2f * MathF.Atan(half) / MathX.Deg2Rad);
    }
}
