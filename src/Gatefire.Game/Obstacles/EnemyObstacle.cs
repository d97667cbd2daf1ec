using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// A figure standing in the way. The first bullet strips its shield, if any; the next (or the first,
/// without a shield) drops it as a ragdoll and makes it harmless (tag "NONE").
/// </summary>
public sealed class EnemyObstacle : Component
{
    private const string FallenTag = Tags.None;

    /// <summary>Effect spawned where the shield was.</summary>
    public Template? particles;
    /// <summary>The next bullet only strips the shield.</summary>
    public bool hasShield;
    /// <summary>The shield model.</summary>
    public SceneObject? shield;
    /// <summary>The standing enemy's look.</summary>
    public SceneObject? skin_Regular;
    /// <summary>The fallen enemy's look.</summary>
    public SceneObject? skin_Ragdoll;
    /// <summary>The standing enemy's bones.</summary>
    public SceneObject? bones_Regular;
    /// <summary>The fallen enemy's bones.</summary>
    public SceneObject? bones_Ragdoll;

    protected override void OnTriggerEnter(Collider other)
    {
        if (SceneObject.Tag != FallenTag && other.SceneObject.Tag == Tags.Bullet && other.GetComponent<Bullet>() is { } bullet)
        {
            OnCollidedWith_Bullet(bullet);
        }
    }

    /// <summary>Strips the shield or drops the figure, and destroys the bullet.</summary>
    public void OnCollidedWith_Bullet(Bullet bullet)
    {
        if (hasShield)
        {
            hasShield = false;
            if (particles != null)
            {
                var at = shield.IsLive() ? shield.Transform.Position : Transform.Position;
                LiveWorld.Spawn(particles, at, Quaternion.Identity);
            }
            SetActive(shield, false);
        }
        else
        {
            EnableRagdoll();
        }
        LiveWorld.Destroy(bullet.SceneObject);
    }

    /// <summary>Final: bullets and the player ignore the figure from now on, and the ragdoll figure shows.</summary>
    public void EnableRagdoll()
    {
        SceneObject.Tag = FallenTag;
        SetActive(skin_Regular, true);
        SetActive(bones_Regular, false);
        SetActive(skin_Ragdoll, false);
        SetActive(bones_Ragdoll, true);
    }

    private static void SetActive(SceneObject? part, bool active)
    {
        if (part.IsLive())
        {
            part.SetActive(active);
        }
    }
}
