using System.Collections;
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>A short recoil: tilts <see cref="toAffect"/> up by 5 degrees and back.</summary>
public class ShootingEffect : Component
{
    /// <summary>Seconds of each half of the tilt.</summary>
    [Range(0, 60)] public float lerpDuration = 0.1f;

    /// <summary>The object whose world rotation is animated.</summary>
    public SceneObject? toAffect;

    private static readonly Quaternion Tilted = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -5f * MathX.Deg2Rad);
    private readonly WaitSeconds _hold = new(0.1f);

    /// <summary>Cuts off a running tilt and starts again; for callback lists and animation events.</summary>
    [ContentCallback]
    public void BounceEffect()
    {
        StopAllRoutines();
        StartRoutine(Tilt());
    }

    private IEnumerator Tilt()
    {
        var target = toAffect;
        if (!target.IsLive())
        {
            yield break;
        }
        var start = Quaternion.Identity;
        var elapsed = 0f;
        while (elapsed < lerpDuration)
        {
            target.Transform.Rotation = Quaternion.Lerp(start, Tilted, elapsed / lerpDuration);
            elapsed += LiveWorld.Time.DeltaTime;
            yield return null;
        }
        target.Transform.Rotation = Tilted;
        yield return _hold;
        elapsed = 0f;
        while (elapsed < lerpDuration)
        {
            target.Transform.Rotation = Quaternion.Lerp(Tilted, start, elapsed / lerpDuration);
            elapsed += LiveWorld.Time.DeltaTime;
            yield return null;
        }
        target.Transform.Rotation = start;
    }
}
