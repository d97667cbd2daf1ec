using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// The player registry: every component of the player, set in the scene. It also sets up the drag
/// steering for the track, turns the model back to rest every frame, stops the movement and swaps the
/// character to a ragdoll.
/// </summary>
public sealed class PlayerRefferences : Singleton<PlayerRefferences>
{
    /// <summary>The main weapon.</summary>
    public PlayerWeapon? weapon;
    /// <summary>The jetpacks.</summary>
    public JetpackManager? jetpackManager;
    /// <summary>The character's animations.</summary>
    public PlayerAnimations? playerAnimations;
    /// <summary>The character's state flags.</summary>
    public PlayerInformations? playerInfo;
    /// <summary>Runs the character along the track.</summary>
    public MoveForward? moveForward;
    /// <summary>
    /// The finger-drag updater, or the steering control chosen in its place (<see cref="SteeringChoice"/>):
    /// whatever steers, it is switched off and on again as the drag is.
    /// </summary>
    public Component? horizontalInput;
    /// <summary>The jetpack's tank.</summary>
    public PlayerJetpackFuel? fuel;
    /// <summary>The character's body.</summary>
    public Rigidbody? playerRigidbody;
    /// <summary>Moves the character by the drag.</summary>
    public ManualTranslate? manualTranslation;
    /// <summary>The game settings.</summary>
    public GeneralData_SO? gameSettings;
    /// <summary>Turns the character by the drag.</summary>
    public ManualRotate? manualRotation;
    /// <summary>Rest orientation, recorded each time the registry becomes active.</summary>
    [Serialized] private Quaternion defaultRotation = Quaternion.Identity;
    /// <summary>Speed of the return to rest; 0 keeps whatever tilt a drag gave.</summary>
    [Serialized] [Range(0, 1000)] private float rotateDumpening = 0f;
    /// <summary>The pivot that the flight steering turns.</summary>
    [Serialized] private SceneObject? drifterRotationTarget = null;
    /// <summary>Swaps the character for its ragdoll.</summary>
    public RagdollEnabler? ragdoll;
    private Transform? objectToRotate;
    /// <summary>Not read by any operation.</summary>
    [Range(-180, 180)] public float minAngle = -25f;
    /// <summary>Not read by any operation.</summary>
    [Range(-180, 180)] public float maxAngle = 25f;
    /// <summary>The coin balance.</summary>
    public PlayerMoney? money;
    /// <summary>The stored jetpack speed.</summary>
    public PlayerStats? playerStats;
    /// <summary>The character's looks.</summary>
    public PlayerLookManager? playerLookmanager;
    /// <summary>The stored level.</summary>
    public PlayerLeveling? leveling;
    /// <summary>The muzzle flash.</summary>
    public ShootingEffect? playerShootingEffect;
    /// <summary>The weapons the character can hold.</summary>
    public PlayerWeaponManager? weaponManager;
    /// <summary>The jetpack's animation controller.</summary>
    public Animator? jetpackAnimator;
    /// <summary>The jetpack's shoulder weapons.</summary>
    public JetWeaponManager? jetWeapon;

    protected override void OnActivate()
    {
        defaultRotation = Transform.Rotation;
        // An empty registry (created by a lookup in a scene without one) has nothing to configure.
        if (manualTranslation.IsLive() && gameSettings != null)
        {
            manualTranslation.trackWidth = gameSettings.trackWidthRunning;
            manualTranslation.multiplier = gameSettings.inputSensitivityOnTrack;
        }
        if (playerAnimations.IsLive())
        {
            objectToRotate = playerAnimations.Transform;
        }
    }

    protected override void OnUpdate()
    {
        if (!objectToRotate.IsLive() || !playerAnimations.IsLive())
        {
            return;
        }
        var t = Math.Clamp(LiveWorld.Time.DeltaTime * rotateDumpening, 0f, 1f);
        objectToRotate.Rotation = Quaternion.Slerp(playerAnimations.Transform.Rotation, defaultRotation, t);
    }

    /// <summary>Switches the forward movement and the finger drag off.</summary>
    public void StopMovement()
    {
        SetEnabled(moveForward, false);
        SetEnabled(horizontalInput, false);
    }

    /// <summary>No caller in the game; for scene callback lists.</summary>
    public void SetObjToRotate(Transform target) => objectToRotate = target;

    /// <summary>
    /// The flight's steering set-up: a granted flight weapon starts firing, the model stands at rest and
    /// from now on drags roll the flight pivot, which is also what turns back to rest every frame.
    /// </summary>
    public void SetAirplaneRotationPivot()
    {
        if (jetWeapon.IsLive())
        {
            jetWeapon.ActivateBulletSpawners();
        }
        if (playerAnimations.IsLive())
        {
            playerAnimations.Transform.Rotation = defaultRotation;
        }
        if (drifterRotationTarget.IsLive())
        {
            objectToRotate = drifterRotationTarget.Transform;
            if (manualRotation.IsLive())
            {
                manualRotation.target = drifterRotationTarget;
            }
        }
    }

    /// <summary>Turns the character into a ragdoll and stops its control; nothing turns it back.</summary>
    public void EnableRagdoll()
    {
        if (ragdoll.IsLive())
        {
            ragdoll.EnableRagdoll();
        }
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.isKinematic = true;
        }
        // Without its box the body no longer enters trigger volumes: pickups, gates and obstacles ahead are left alone.
        SetEnabled(GetComponent<BoxCollider>(), false);
        SetEnabled(GetComponent<PlayerCollisions>(), false);
        SetEnabled(manualRotation, false);
        SetEnabled(moveForward, false);
    }

    private static void SetEnabled(Component? c, bool enabled)
    {
        if (c.IsLive())
        {
            c.Enabled = enabled;
        }
    }
}
