using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Poses the primitive-built character from its animator's state every frame: standing when idle,
/// limbs swinging while running, stretched out in flight. Limbs ease into each new pose, so a state
/// change never snaps. The pose lives in the game, so the host need not know the character's build.
/// </summary>
public sealed class CharacterPose : Component
{
    /// <summary>Whose state picks the pose.</summary>
    public Animator? animator;
    /// <summary>Pivot at the hips; the torso, head, arms and jetpack hang below it.</summary>
    public Transform? body;
    /// <summary>Pivots at the shoulders and hips; each limb's mesh hangs down from its pivot.</summary>
    public Transform? armLeft;
    /// <summary>The right arm turned by the pose.</summary>
    public Transform? armRight;
    /// <summary>The left leg turned by the pose.</summary>
    public Transform? legLeft;
    /// <summary>The right leg turned by the pose.</summary>
    public Transform? legRight;
    /// <summary>Peak swing of the limbs while running, degrees.</summary>
    public float runSwing = 55f;
    /// <summary>Forward lean of the body while running, degrees.</summary>
    public float runLean = 12f;
    /// <summary>Forward lean of the body in flight, degrees.</summary>
    public float flightLean = 65f;
    /// <summary>How fast limbs ease into a new pose (per second).</summary>
    [Range(0, 1000)] public float blendSpeed = 14f;

    private Vector3 _bodyRest;
    private float _lean, _armL, _armR, _legL, _legR, _armSpread, _bob;

    protected override void OnCreate()
    {
        if (body.IsLive())
        {
            _bodyRest = body.LocalPosition;
        }
    }

    // After the animator's late update has taken this frame's transitions.
    protected override void OnLateUpdate()
    {
        if (!animator.IsLive())
        {
            return;
        }
        var state = animator.CurrentState;
        var phase = animator.NormalizedTime * MathF.Tau;
        float lean, armL, armR, legL, legR, spread, bob;
        if (state.Contains("FLY", StringComparison.Ordinal))
        {
            var flutter = MathF.Sin(phase) * 6f;
            lean = flightLean;
            armL = armR = 25f;
            legL = 12f + flutter;
            legR = 12f - flutter;
            spread = 30f;
            bob = MathF.Sin(phase) * 0.05f;
        }
        else if (state.Contains("RUN", StringComparison.Ordinal))
        {
            var s = MathF.Sin(phase);
            lean = runLean;
            armL = runSwing * s;
            armR = -runSwing * s;
            legL = -runSwing * s;
            legR = runSwing * s;
            spread = 8f;
            bob = MathF.Abs(MathF.Cos(phase)) * 0.08f;
        }
        else
        {
            lean = 0f;
            armL = armR = 4f;
            legL = legR = 0f;
            spread = 6f;
            bob = MathF.Sin(phase) * 0.015f;
        }
        var k = 1f - MathF.Exp(-blendSpeed * LiveWorld.Time.DeltaTime);
        _lean += (lean - _lean) * k;
        _armL += (armL - _armL) * k;
        _armR += (armR - _armR) * k;
        _legL += (legL - _legL) * k;
        _legR += (legR - _legR) * k;
        _armSpread += (spread - _armSpread) * k;
        _bob += (bob - _bob) * k;

        if (body.IsLive())
        {
            body.LocalRotation = Pitch(_lean);
            body.LocalPosition = _bodyRest + new Vector3(0, _bob, 0);
        }
        // A positive pitch swings a hanging limb backwards; the roll spreads the arms from the sides.
        Set(armLeft, _armL, -_armSpread);
        Set(armRight, _armR, _armSpread);
        Set(legLeft, _legL, 0f);
        Set(legRight, _legR, 0f);
    }

    private static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathX.Deg2Rad);

    private static void Set(Transform? limb, float pitch, float roll)
    {
        if (limb.IsLive())
        {
            limb.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathX.Deg2Rad) * Pitch(pitch);
        }
    }
}
