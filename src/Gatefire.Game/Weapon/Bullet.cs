using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// One bullet: flies straight ahead at a constant speed until it has covered the settings' range, then
/// removes itself. Targets find it by its tag (<see cref="Tags.Bullet"/>), read its damage and decide whether it flies on.
/// </summary>
public sealed class Bullet : Component
{
    /// <summary>The game settings: how far a bullet flies before it is removed.</summary>
    [Required] public GeneralData_SO gameSettings = null!;

    /// <summary>Units per second.</summary>
    [Range(0, 100000)] public float speed = 30f;

    /// <summary>Distance flown so far.</summary>
    [NotSerialized]
    public float distanceTraveled;

    /// <summary>Flown distance after which the bullet removes itself; always the settings' range.</summary>
    [NotSerialized]
    [Range(0, 100000)] public float maxDistance;

    /// <summary>Damage that targets subtract (or add).</summary>
    [Range(0, 1000000)] public float damage = 1f;

    /// <summary>The bullet moves only while set.</summary>
    [NotSerialized]
    public bool isActive;

    /// <summary>Hit effect spawned at every hit.</summary>
    public Template? particlesWhenTouchBomb;

    /// <summary>Fly along its own forward axis and activate itself before its first frame (spreading group members).</summary>
    public bool moveInLocalSpace;

    protected override void OnStart()
    {
        if (moveInLocalSpace)
        {
            // Replaces whatever damage the group gave it: a spreading bullet always carries 1. The range
            // comes from the settings whatever is passed.
            SetData_AndActivate(0f, 1f);
        }
    }

    protected override void OnUpdate()
    {
        if (!isActive)
        {
            return;
        }
        var step = speed * LiveWorld.Time.DeltaTime;
        Transform.Translate(new Vector3(0f, 0f, step), moveInLocalSpace ? Space.Self : Space.World);
        distanceTraveled += step;
        if (distanceTraveled >= maxDistance)
        {
            LiveWorld.Destroy(SceneObject);
        }
    }

    /// <summary>
    /// Gives a freshly spawned bullet its damage and sets it flying. The range is always the settings'
    /// <c>bulletsDestroyDistance</c>: <paramref name="distance"/> (the weapon's distance stat) is overwritten.
    /// </summary>
    public void SetData_AndActivate(float distance, float desiredDamage)
    {
        damage = desiredDamage;
        isActive = true;
        _ = distance;
        maxDistance = gameSettings.bulletsDestroyDistance;
        if (Transform.Parent.IsLive())
        {
            Transform.SetParent(null, keepWorldPose: true);
        }
    }

    /// <summary>Spawns the hit effect where the bullet is; the bullet flies on.</summary>
    public void PlayParticles()
    {
        if (particlesWhenTouchBomb != null && World is { } world)
        {
            world.Spawn(particlesWhenTouchBomb, Transform.Position, Quaternion.Identity);
        }
    }

    /// <summary>Spawns the hit effect and removes the bullet.</summary>
    public void DestroyByBomb()
    {
        PlayParticles();
        World?.Destroy(SceneObject);
    }

    /// <summary>Chooses world or own axes for the flight.</summary>
    public void SetMovementSpace(bool localSpace) => moveInLocalSpace = localSpace;

}
