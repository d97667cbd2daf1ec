/*
 * Loads real templates from the content library and plays them against bullets in a test world.
 * The test spawns a template, collects what is standing, checks the bombs' labels, then fires at
 * the remaining targets round by round until none is left. BombWithCoin gets a further check that
 * its coin left the bomb and came to rest ready for pick-up. The game's types must be registered
 * before a template is loaded, which the static constructor sees to.
 */
using System.Globalization;
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Obstacles;

/// <summary>
/// The bomb and enemy templates of the game's content, wired as a level would use them: every bomb
/// shows its hit points, and bullets clear every one of them.
/// </summary>
public sealed class BombTemplatesTests : IDisposable
{
    private static readonly ContentLibrary Library = new(ContentLibrary.Locate());
    private static readonly GeneralData_SO Settings = new() { bulletsDestroyDistance = 40, floorGoldRotationSpeed = 180 };
    private readonly TestWorld _t = new(seed: 21);
    /// <summary>
    /// Bullets are spawned from this template and do not move on until SetData_AndActivate is
    /// called on the spawned copy.
    /// </summary>
    private readonly Template _bullet = TestWorld.Template("Bullet", o =>
    {
        o.Tag = Tags.Bullet;
        o.AddComponent(new SphereCollider { isTrigger = true, radius = 0.15f });
        o.AddComponent<Bullet>().gameSettings = Settings;
    });

    /// <summary>
    /// Runs once, before the first test instance is created, so the templates' component types are
    /// known by the time a test loads one.
    /// </summary>
    static BombTemplatesTests() => TypeRegistry.Register(GameAssembly.Assembly);

    public BombTemplatesTests()
    {
        _t.Build("Player", o => o.AddComponent<PlayerRefferences>().gameSettings = Settings);
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// A shot enemy stays in the world with the tag `NONE`, so being alive is not enough to count
    /// as a target. Hidden bombs are left out by the hierarchy check, which also covers a hidden
    /// parent.
    /// </summary>
    private static bool Standing(Component c) => c.IsAlive && c.SceneObject.ActiveInHierarchy &&
        (c is ObstacleBomb || (c is EnemyObstacle && c.SceneObject.Tag != "NONE"));

    private List<Component> Targets(SceneObject root)
    {
        var list = new List<Component>();
        // For a single bomb the root is the bomb itself and dies with it, which means that nothing
        // is left to shoot.
        if (!root.IsAlive)
        {
            return list;
        }
        foreach (var c in root.GetComponentsInChildren<Component>())
        {
            if (Standing(c))
            {
                list.Add(c);
            }
        }
        return list;
    }

    /// <summary>
    /// The number is a lower bound, because a bomb group may hide some of its bombs at random.
    /// </summary>
    [Theory]
    [InlineData("Bomb", 1)]
    [InlineData("BombWithCoin", 1)]
    [InlineData("BombMoving", 1)]
    [InlineData("BombGroup3", 2)]
    [InlineData("BombGroup4", 2)]
    [InlineData("TallBomb3", 1)]
    [InlineData("TallBomb5", 1)]
    [InlineData("Enemy", 1)]
    [InlineData("EnemyShielded", 1)]
    public void Every_obstacle_shows_its_hit_points_and_bullets_clear_it(string template, int fewestStanding)
    {
        var root = _t.World.Spawn(Library.LoadTemplate(template), new Vector3(0, 0, 12), Quaternion.Identity);
        _t.Step(2);
        var targets = Targets(root);
        Assert.True(targets.Count >= fewestStanding, $"{targets.Count} standing");
        foreach (var bomb in root.GetComponentsInChildren<ObstacleBomb>())
        {
            // These limits span the content's own ranges, which differ from those of BombFixture.
            Assert.InRange(bomb.obstacleHp, 3, 20);
            Assert.Equal(((int)MathF.Floor(bomb.obstacleHp)).ToString(CultureInfo.CurrentCulture), bomb.hpText!.Shown.ToString());
            Assert.True(bomb.hpText.IsActiveAndEnabled);
        }

        var bullets = 0;
        // A round sends one bullet at each standing target. The limit of 80 rounds ends the test
        // with a failure if a target never falls.
        for (var round = 0; round < 80 && targets.Count > 0; round++)
        {
            foreach (var target in targets)
            {
                var at = target.Transform.Position;
                // The bullet starts 6 units in front of the target in its lane, at a fixed height
                // of 1.1 whatever the target's own height, and takes 1 hit point.
                _t.World.Spawn(_bullet, new Vector3(at.X, 1.1f, at.Z - 6), Quaternion.Identity).GetComponent<Bullet>()!.SetData_AndActivate(10, 1);
                bullets++;
            }
            _t.Step(16);
            // Gathered anew, since bombs may have broken and enemies fallen during the steps.
            targets = Targets(root);
        }
        Assert.Empty(targets);
        // Stricter than the round limit: it counts the bullets of all targets together.
        Assert.True(bullets < 80, $"{bullets} bullets");
        // Gives a released coin time to finish its glide before its exact resting place is
        // compared.
        _t.StepSeconds(1f);
        if (template == "BombWithCoin")
        {
            var coin = _t.World.Find("BombCoin")!;
            Assert.Null(coin.Transform.Parent);
            // The bomb stood at z 12, so the coin came to rest 2.5 units behind it.
            Assert.Equal(new Vector3(0, 0.9f, 14.5f), coin.Transform.Position);
            Assert.True(coin.GetComponent<Money>()!.Enabled);
            Assert.True(coin.GetComponent<BoxCollider>()!.Enabled);
            // The model spins; the pick-up box stays upright.
            var model = coin.FindChild("Model")!;
            Assert.True(model.GetComponent<Spin>()!.Enabled);
            Assert.NotEqual(Quaternion.Identity, model.Transform.LocalRotation);
            Assert.Equal(Quaternion.Identity, coin.Transform.Rotation);
        }
    }
}
