using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Obstacles;

/// <summary>
/// A world with the bomb ranges (easy 5–10, hard 20–30 unless changed), the game settings, and builders
/// for bombs with a popping label and an explosion point, money pickups and bullets.
/// </summary>
internal sealed class BombFixture : IDisposable
{
    public readonly TestWorld T;
    public readonly BombGroup_SO Ranges = new() { easyBombHpRange = new Vector2(5, 10), hardBombHpRange = new Vector2(20, 30) };
    public readonly GeneralData_SO Settings = new() { bulletsDestroyDistance = 40f, floorGoldRotationSpeed = 90f };
    public readonly Template Explosion = TestWorld.Template("Explosion", _ => { });

    public BombFixture(int seed = 3)
    {
        T = new TestWorld(seed);
        T.Build("Player", o => o.AddComponent<PlayerRefferences>().gameSettings = Settings);
        // Frame time is 0 before the first step; bombs are set up in the frames of a running scene.
        T.Step();
    }

    public World World => T.World;

    /// <summary>A bomb with a trigger box, a label child that pops and an explosion point; set up on the next step.</summary>
    public ObstacleBomb Bomb(Action<ObstacleBomb>? setup = null, Vector3 position = default, SceneObject? parent = null, string name = "Bomb")
    {
        ObstacleBomb bomb = null!;
        T.Build(name, o =>
        {
            o.Tag = "OBSTACLE";
            o.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(1.2f, 1.2f, 1.2f) });
            var label = new SceneObject("Label");
            label.Transform.SetParent(o.Transform, keepWorldPose: false);
            label.Transform.LocalPosition = new Vector3(0, 1, 0);
            var text = label.AddComponent<WorldText>();
            label.AddComponent<PopAnimation>();
            var spawn = new SceneObject("ExplosionPoint");
            spawn.Transform.SetParent(o.Transform, keepWorldPose: false);
            spawn.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            bomb = o.AddComponent<ObstacleBomb>();
            bomb.bombGroupData = Ranges;
            bomb.hpText = text;
            bomb.particleSpawnPos = spawn.Transform;
            bomb.particlesTemplate = Explosion;
            setup?.Invoke(bomb);
        }, parent, position);
        return bomb;
    }

    /// <summary>A pickup under <paramref name="parent"/> as it rests in a bomb: box collider off, three coin models.</summary>
    public Money Pickup(SceneObject parent, int value)
    {
        Money money = null!;
        var obj = new SceneObject("Money") { Tag = "MONEY" };
        var box = obj.AddComponent(new BoxCollider { isTrigger = true, Enabled = false });
        var spinner = new SceneObject("Model");
        spinner.Transform.SetParent(obj.Transform, keepWorldPose: false);
        var spin = spinner.AddComponent<Spin>();
        var models = new List<SceneObject>();
        for (var i = 0; i < 3; i++)
        {
            var coin = new SceneObject("Coin" + i);
            coin.Transform.SetParent(spinner.Transform, keepWorldPose: false);
            models.Add(coin);
        }
        money = (Money)obj.AddComponent(new Money { value = value, gameSettings = Settings }.Set("collider", box).Set("graphics", models).Set("spin", spin));
        World.Add(obj, parent);
        return money;
    }

    /// <summary>A bullet standing still at <paramref name="position"/> (hits are made by calling the target).</summary>
    public Bullet Bullet(float damage, Vector3 position = default)
    {
        var obj = T.Build("Bullet", o =>
        {
            o.Tag = Tags.Bullet;
            o.AddComponent(new SphereCollider { isTrigger = true, radius = 0.15f });
            o.AddComponent(new Bullet { damage = damage, gameSettings = Settings });
        }, position: position);
        return obj.GetComponent<Bullet>()!;
    }

    /// <summary>A bullet fired along +z from <paramref name="position"/> with the given damage.</summary>
    public Bullet Fire(float damage, Vector3 position)
    {
        var bullet = Bullet(damage, position);
        bullet.SetData_AndActivate(10f, damage);
        return bullet;
    }

    /// <summary>Live root objects called <paramref name="name"/> (spawned effects, detached pickups).</summary>
    public int CountRoots(string name)
    {
        var n = 0;
        foreach (var root in World.Roots)
        {
            if (root.IsAlive && root.Name == name)
            {
                n++;
            }
        }
        return n;
    }

    public void Dispose() => T.Dispose();
}
