/*
 * Checks that a bullet's hit turns the bomb's body pale for a moment and then restores its colour
 * exactly. The bomb comes from the content library, while the bullet is a template made in the
 * test; both rely on the shared settings. The static constructor registers the game's types before
 * a test loads a template, and the instance constructor puts a player holding those settings into
 * the scene.
 */
using System.Numerics;
using Gatefire.Engine;
using Gatefire.Game;

namespace Gatefire.Game.Tests.Presentation;

public sealed class HitFlashTests : IDisposable
{
    private static readonly ContentLibrary Library = new(ContentLibrary.Locate());
    private readonly TestWorld _t = new(seed: 3);

    static HitFlashTests() => TypeRegistry.Register(GameAssembly.Assembly);

    private static readonly GeneralData_SO Settings = new() { bulletsDestroyDistance = 40 };

    public HitFlashTests()
    {
        _t.Build("Player", o => o.AddComponent<PlayerRefferences>().gameSettings = Settings);
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_hit_bomb_flashes_white_and_its_colours_come_back_exactly()
    {
        var root = _t.World.Spawn(Library.LoadTemplate("Bomb"), new Vector3(0, 0, 12), Quaternion.Identity);
        _t.Step(2);
        var bomb = root.GetComponent<ObstacleBomb>()!;
        // A known health makes the hit detectable: the wait below ends in the first frame that
        // finds it under 100, while the flash is still on.
        bomb.obstacleHp = 100;
        var core = root.FindChild("Core")!.GetComponent<MeshRenderer>()!;
        var spark = root.FindPath("Core/Spark")!.GetComponent<MeshRenderer>()!;
        var (body, glow) = (core.color, spark.color);
        var bullet = TestWorld.Template("Bullet", o =>
        {
            o.Tag = Tags.Bullet;
            o.AddComponent(new SphereCollider { isTrigger = true, radius = 0.15f });
            o.AddComponent<Bullet>().gameSettings = Settings;
        });

        // The bullet starts 6 units in front of the bomb at Z 12, well within the destroy distance
        // of 40.
        _t.World.Spawn(bullet, new Vector3(0, 1.1f, 6), Quaternion.Identity).GetComponent<Bullet>()!.SetData_AndActivate(10, 1);
        _t.StepUntil(() => bomb.obstacleHp < 100);

        // High red and green together mean a shift to white. The spark must keep its colour, as it
        // does not take part in the flash.
        Assert.True(core.color.r > 0.5f && core.color.g > 0.5f, $"the body is {core.color} at the hit");
        Assert.Equal(glow, spark.color);
        _t.StepSeconds(0.2f);
        Assert.Equal(body, core.color);
    }
}
