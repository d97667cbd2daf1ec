using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Runs the character forward along its own forward axis. Other parts switch the component off and on
/// (knock-back, launch, ragdoll); <see cref="isEnabled"/> is the scene's master switch.
/// </summary>
public sealed class MoveForward : Component
{
    /// <summary>Master switch of the per-frame movement; no code changes it.</summary>
    [Serialized] private bool isEnabled = false;
    /// <summary>Current speed, world units per second.</summary>
    [Serialized] private float moveSpeed = 0f;
    /// <summary>Speed while flying in the hover-drift mode.</summary>
    [Serialized] private float flyingSpeed = 0f;
    private Vector3 translation;

    public float GetMoveSpeed() => moveSpeed;

    /// <summary>The step applied in the last frame.</summary>
    public Vector3 GetTranslation() => translation;

    public void SetFlyingSpeed() => moveSpeed = flyingSpeed;

    /// <summary>Speed used while flying.</summary>
    public float FlyingSpeed => flyingSpeed;

    protected override void OnUpdate()
    {
        if (!isEnabled)
        {
            return;
        }
        translation = new Vector3(0, 0, 1) * moveSpeed * LiveWorld.Time.DeltaTime;
        Transform.Translate(translation, Space.Self);
        var debug = UserInterface.Instance.statsDebug;
        if (debug != null && debug.IsAlive)
        {
            debug.SetSpeed(moveSpeed);
        }
    }
}
