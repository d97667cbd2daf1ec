/*
 * Checks the flight of bullets, their hit effects, the weapon's recoil and the removal of
 * colliders. A bullet moves only once it is active, covers half a unit per step and is destroyed
 * when its travelled distance reaches the range of 40 from the settings. Activation also detaches
 * it from its parent. Most tests spawn from a template in the shared fixture's world, step a known
 * number of frames and compare positions worked out from that speed.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Weapon;

public sealed class BulletTests : IDisposable
{
    private readonly WeaponFixture _f = new();
    /// <summary>
    /// FrameHook serves as a marker here: counting the hooks in the world counts the spawned
    /// effects.
    /// </summary>
    private readonly Template _effect = TestWorld.Template("Hit", o => o.AddComponent<FrameHook>());

    public void Dispose() => _f.Dispose();

    private Bullet Spawn(Template template, Vector3 at = default, Quaternion? rotation = null) =>
        _f.World.Spawn(template, at, rotation ?? Quaternion.Identity).GetComponent<Bullet>()!;

    [Fact]
    public void A_bullet_flies_forward_and_goes_in_the_frame_its_distance_reaches_the_settings_range()
    {
        var bullet = Spawn(_f.BulletTemplate);
        bullet.SetData_AndActivate(5f, 12f);
        // The damage is the second argument, while the range is 40 and not the 5 passed first.
        Assert.Equal((12f, 40f), (bullet.damage, bullet.maxDistance));
        // 79 steps of 0.5 give 39.5, just short of the range; the next step reaches 40 and
        // destroys the bullet in that same frame.
        _f.T.Step(79);
        Assert.True(bullet.IsAlive);
        Assert.Equal(39.5f, bullet.Transform.Position.Z, 3);
        _f.T.Step();
        Assert.False(bullet.IsAlive);
        // The position can still be read after the bullet is destroyed, and it shows that the last
        // move was made before the removal.
        Assert.Equal(40f, bullet.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_bullet_that_is_never_activated_rides_with_its_parent_and_lives_as_long()
    {
        var carrier = _f.T.Create("Carrier");
        var bullet = _f.World.Spawn(_f.BulletTemplate, carrier).GetComponent<Bullet>()!;
        // 100 steps is more than the 80 an activated bullet lives, so neither movement nor
        // distance is counted before activation.
        _f.T.Step(100);
        Assert.True(bullet.IsAlive);
        Assert.Equal(Vector3.Zero, bullet.Transform.Position);
        carrier.Transform.Position = new Vector3(0, 0, 7);
        Assert.Equal(7f, bullet.Transform.Position.Z);
    }

    [Fact]
    public void Activating_a_child_bullet_detaches_it_where_it_is()
    {
        var carrier = _f.T.Create("Carrier");
        carrier.Transform.Position = new Vector3(2, 0, 3);
        var bullet = _f.World.Spawn(_f.BulletTemplate, carrier).GetComponent<Bullet>()!;
        bullet.SetData_AndActivate(1, 1);
        // The carrier's offset of (2, 0, 3) must carry over into the bullet's own position, or it
        // would jump to the origin when detached.
        Assert.Null(bullet.Transform.Parent);
        Assert.Equal(new Vector3(2, 0, 3), bullet.Transform.Position);
    }

    [Fact]
    public void A_spreading_group_hands_out_damage_but_its_local_space_bullets_fly_their_own_way_with_damage_1()
    {
        var group = TestWorld.Template("Triple", o =>
        {
            var triple = o.AddComponent<TripleBullets>();
            foreach (var yaw in new[] { -20f, 0f, 20f })
            {
                var child = new SceneObject("B" + yaw) { Tag = Tags.Bullet };
                // The three yaws fan the bullets out; as they move in local space, each follows
                // its own heading.
                child.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
                var b = child.AddComponent<Bullet>();
                b.gameSettings = _f.Settings;
                b.moveInLocalSpace = true;
                triple.bullets.Add(b);
                child.Transform.SetParent(o.Transform, false);
            }
        });
        var copy = _f.World.Spawn(group, Vector3.Zero, Quaternion.Identity);
        var triple = copy.GetComponent<TripleBullets>()!;
        // Hands the damage to the bullets without activating them, so they still hold 12 and are
        // idle until the world steps.
        triple.SetupBullets(12f);
        Assert.All(triple.bullets, b => Assert.Equal(12f, b.damage));
        Assert.All(triple.bullets, b => Assert.False(b.isActive));

        _f.T.Step(20);
        var xs = triple.bullets.ConvertAll(b => b.Transform.Position.X);
        // During the steps the bullets have become active on their own, and that activation
        // replaces the 12 with a damage of 1.
        Assert.All(triple.bullets, b => Assert.Equal((1f, true, 40f), (b.damage, b.isActive, b.maxDistance)));
        Assert.All(triple.bullets, b => Assert.Null(b.Transform.Parent));
        // After 10 units of flight a yaw of 20 degrees gives a sideways offset of about 10 * sin
        // 20 = 3.4, well beyond the limit of 1; the middle bullet stays on the axis.
        Assert.True(xs[0] < -1f && MathF.Abs(xs[1]) < 1e-3f && xs[2] > 1f, string.Join(", ", xs));
        Assert.All(triple.bullets, b => Assert.Equal(10f, b.distanceTraveled, 3));
    }

    [Fact]
    public void A_world_space_bullet_ignores_its_own_rotation()
    {
        // A quarter turn would send a local-space bullet along X; this one must still travel 10 *
        // 0.5 = 5 along Z.
        var bullet = Spawn(_f.BulletTemplate, rotation: MathX.FromEuler(0, 90, 0));
        bullet.SetData_AndActivate(1, 1);
        _f.T.Step(10);
        Assert.Equal(new Vector3(0, 0, 5), bullet.Transform.Position, new Vec3Tolerance(1e-4f));
    }

    [Fact]
    public void Hit_effects_spawn_at_the_bullet_and_only_a_bomb_removes_it()
    {
        var template = TestWorld.Template("Bullet", o =>
        {
            var b = o.AddComponent<Bullet>();
            b.particlesWhenTouchBomb = _effect;
            b.gameSettings = _f.Settings;
        });
        var bullet = Spawn(template, new Vector3(1, 2, 3));
        bullet.PlayParticles();
        Assert.True(bullet.IsAlive);
        bullet.DestroyByBomb();
        Assert.False(bullet.IsAlive);
        var effects = _f.World.FindObjectsOfType<FrameHook>();
        // One effect comes from PlayParticles and one from DestroyByBomb, both at the bullet's
        // position.
        Assert.Equal(2, effects.Count);
        Assert.All(effects, e => Assert.Equal(new Vector3(1, 2, 3), e.Transform.Position));
    }

    [Fact]
    public void The_recoil_tilts_up_five_degrees_holds_and_ends_at_world_identity_even_when_restarted()
    {
        var model = _f.T.Create("Model");
        // Starts turned by 30 degrees so that the reset can be seen: the recoil returns to world
        // identity, not to the rotation it found.
        model.Transform.Rotation = MathX.FromEuler(0, 30, 0);
        var effect = _f.T.Create("Recoil").AddComponent<ShootingEffect>();
        effect.toAffect = model;
        effect.BounceEffect();
        // The reset happens inside the call, before a step has run.
        Assert.Equal(Quaternion.Identity, model.Transform.Rotation);
        _f.T.Step(6);
        Assert.Equal(5f, MathX.Angle(Quaternion.Identity, model.Transform.Rotation), 2);
        Assert.True(model.Transform.Forward.Y > 0, "tilts the muzzle up");
        // Three frames after the peak the recoil is still in its hold, so the next call interrupts
        // a tilted model.
        _f.T.Step(3);
        effect.BounceEffect();
        Assert.Equal(Quaternion.Identity, model.Transform.Rotation);
        // 6 frames up, 0.1 s held, 6 frames back: done in well under half a second.
        _f.T.Step(6 + 6 + 6 + 2);
        Assert.Equal(Quaternion.Identity, model.Transform.Rotation);
    }

    [Fact]
    public void Removing_colliders_strips_every_level_of_the_tree_and_keeps_other_components()
    {
        var root = _f.T.Build("Root", o =>
        {
            o.AddComponent<BoxCollider>();
            o.AddComponent<RemoveAllColliders>();
            var child = new SceneObject("Child");
            child.AddComponent<SphereCollider>();
            child.AddComponent<BoxCollider>();
            child.Transform.SetParent(o.Transform, false);
            var grandchild = new SceneObject("Grandchild");
            // An inactive object two levels down checks both that the removal goes through the
            // whole tree and that it does not skip what is switched off.
            grandchild.SetActive(false);
            grandchild.AddComponent<CapsuleCollider>();
            grandchild.AddComponent<FrameHook>();
            grandchild.Transform.SetParent(child.Transform, false);
        });
        root.GetComponent<RemoveAllColliders>()!.Debug_RemoveAllColliders();
        Assert.Empty(root.GetComponentsInChildren<Collider>(includeInactive: true));
        Assert.NotNull(root.GetComponentInChildren<FrameHook>(includeInactive: true));
        Assert.NotNull(root.GetComponent<RemoveAllColliders>());
        // The physics world must have let go of the colliders too, not just the objects that
        // carried them.
        Assert.Equal(0, _f.World.Physics.Count);
    }
}

/// <summary>Compares vectors component-wise within a tolerance.</summary>
internal sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// The straight-line distance is what counts, so small differences add up over the axes: with a
    /// tolerance of 0.0001, an offset of 0.00008 on both X and Y is about 0.000113 and fails.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors that compare equal must share a hash code, and nearness cannot be hashed, so one
    /// constant serves for all.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
