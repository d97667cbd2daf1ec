/*
 * Tests an enemy's two lines of defence by firing real bullets at it. Enemy builds the figure with
 * a shield, regular and ragdoll parts; Shoot sends one bullet and reports whether it survived;
 * Pose sums up which parts are active. With a shield the first bullet removes it, the next drops
 * the figure, and later bullets fly through. Without one, the first bullet already drops it.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Obstacles;

public sealed class EnemyObstacleTests : IDisposable
{
    private readonly BombFixture _f = new();
    private readonly Template _shieldBurst = TestWorld.Template("ShieldBurst", _ => { });

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The parts are assigned while the object is being built, so they are in place when the step
    /// starts the enemy. It stands at z 5, in the path of the bullets from Shoot.
    /// </summary>
    private EnemyObstacle Enemy(bool hasShield)
    {
        EnemyObstacle enemy = null!;
        _f.T.Build("Enemy", o =>
        {
            o.Tag = "OBSTACLE";
            o.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(1, 1.8f, 1) });
            // Adds a child at the enemy's origin, active or not as asked.
            SceneObject Part(string name, bool active)
            {
                var part = new SceneObject(name);
                part.Transform.SetParent(o.Transform, keepWorldPose: false);
                part.SetActive(active);
                return part;
            }
            enemy = o.AddComponent<EnemyObstacle>();
            enemy.hasShield = hasShield;
            enemy.particles = _shieldBurst;
            enemy.shield = Part("Shield", hasShield);
            enemy.shield.Transform.LocalPosition = new Vector3(0, 1, -0.6f);
            enemy.skin_Regular = Part("SkinRegular", true);
            enemy.bones_Regular = Part("BonesRegular", true);
            enemy.skin_Ragdoll = Part("SkinRagdoll", true);
            enemy.bones_Ragdoll = Part("BonesRagdoll", false);
        }, position: new Vector3(0, 0, 5));
        _f.T.Step();
        return enemy;
    }

    /// <summary>
    /// The order is regular skin, regular bones, ragdoll skin, ragdoll bones; the expected strings
    /// rely on it.
    /// </summary>
    private static string Pose(EnemyObstacle e) =>
        $"{e.skin_Regular!.ActiveSelf} {e.bones_Regular!.ActiveSelf} {e.skin_Ragdoll!.ActiveSelf} {e.bones_Ragdoll!.ActiveSelf}";

    /// <summary>
    /// True means that the bullet passed. The box is 1 unit deep around z 5, so the bullet has to
    /// travel 4.5 units to its front, less its own radius, within the 30 steps.
    /// </summary>
    private bool Shoot()
    {
        var bullet = _f.Fire(1f, new Vector3(0, 1, 0));
        _f.T.Step(30);
        return bullet.IsAlive;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shield_takes_one_bullet_the_next_drops_the_figure_and_then_bullets_pass(bool hasShield)
    {
        var enemy = Enemy(hasShield);
        const string standing = "True True True False";
        Assert.Equal(standing, Pose(enemy));

        if (hasShield)
        {
            Assert.False(Shoot());
            Assert.False(enemy.hasShield);
            Assert.False(enemy.shield!.ActiveSelf);
            Assert.Equal(1, _f.CountRoots("ShieldBurst"));
            // Losing the shield must keep the tag, since the figure can still be hit.
            Assert.Equal("OBSTACLE", enemy.SceneObject.Tag);
            Assert.Equal(standing, Pose(enemy));
        }

        Assert.False(Shoot());
        Assert.Equal("NONE", enemy.SceneObject.Tag);
        // The fall swaps the bones and turns the ragdoll skin off, while the regular skin stays
        // on.
        Assert.Equal("True False False True", Pose(enemy));

        Assert.True(Shoot());
        Assert.Equal("True False False True", Pose(enemy));
        // The burst belongs to the shield: dropping the figure and the passing bullet add none.
        Assert.Equal(hasShield ? 1 : 0, _f.CountRoots("ShieldBurst"));
    }
}
