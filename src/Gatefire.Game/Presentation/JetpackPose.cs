using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Poses the jetpack from its animator: at rest on the back while running, swollen and throbbing with
/// thrust once the flight's "ANIMATE" trigger has put it in its thrust state. It eases between the two.
/// </summary>
public sealed class JetpackPose : Component
{
    /// <summary>The jetpack's animation controller.</summary>
    public Animator? animator;
    /// <summary>The pack that grows with thrust.</summary>
    public Transform? pack;
    /// <summary>The animator state that means thrust.</summary>
    public string thrustState = "THRUST";
    /// <summary>Size of the pack under thrust, times its rest size.</summary>
    [Range(0, 100)] public float thrustScale = 1.2f;
    /// <summary>Share of the size that throbs with each beat of the state.</summary>
    [Range(0, 10)] public float throb = 0.05f;
    /// <summary>How fast the pack eases into a new size (per second).</summary>
    [Range(0, 1000)] public float blendSpeed = 8f;

    private Vector3 _rest = Vector3.One;
    private float _scale = 1f;

    protected override void OnCreate()
    {
        if (pack.IsLive())
        {
            _rest = pack.LocalScale;
        }
    }

    protected override void OnLateUpdate()
    {
        if (!animator.IsLive() || !pack.IsLive())
        {
            return;
        }
        var target = 1f;
        if (animator.CurrentState == thrustState)
        {
            target = thrustScale * (1f + throb * MathF.Sin(animator.NormalizedTime * MathF.Tau));
        }
        _scale += (target - _scale) * (1f - MathF.Exp(-blendSpeed * LiveWorld.Time.DeltaTime));
        pack.LocalScale = _rest * _scale;
    }
}
