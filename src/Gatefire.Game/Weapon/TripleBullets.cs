using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>A bullet group: hands the weapon's damage to its child bullets.</summary>
public sealed class TripleBullets : Component
{
    /// <summary>The group's child bullets.</summary>
    public List<Bullet> bullets = [];

    /// <summary>Sets the damage of every bullet of the group, in list order; neither activates nor moves them.</summary>
    public void SetupBullets(float damage)
    {
        foreach (var b in bullets)
        {
            if (b.IsLive())
            {
                b.damage = damage;
            }
        }
    }
}
