/*
 * Tests how BombGroup shares out hit points among its bombs and hides some of them. Group builds a
 * group object with bombs as its children, and the next step lets the group set itself up; a pole
 * group instead waits for InitAsPartOfThePole. The outcome is drawn at random, so the first test
 * checks exact rules on each group and shares over many groups. The ranges come from BombFixture:
 * 5 to 10 for easy bombs and 20 to 30 for hard ones.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Obstacles;

public sealed class BombGroupTests : IDisposable
{
    private readonly BombFixture _f = new(seed: 11);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The bombs are assigned before any step, so the group finds them when it starts. The starting
    /// value 99 lies outside both ranges, which makes a bomb that was given no hit points fail the
    /// range checks. The returned list keeps all bombs, while `group.bombs` shrinks as hard ones
    /// are removed.
    /// </summary>
    private (BombGroup Group, List<ObstacleBomb> Bombs) Group(int count, bool forceTwoBombs = false, bool pole = false, float z = 0)
    {
        BombGroup group = null!;
        var root = _f.T.Build("Group", o =>
        {
            group = o.AddComponent<BombGroup>();
            group.forceTwoBombs = forceTwoBombs;
            group.isPartOfThePole = pole;
        }, position: new Vector3(0, 0, z));
        var bombs = new List<ObstacleBomb>();
        for (var i = 0; i < count; i++)
        {
            bombs.Add(_f.Bomb(b => b.obstacleHp = 99, new Vector3(i * 1.5f - 2, 0, 0), root, "Bomb" + i));
        }
        group.bombs = [.. bombs];
        return (group, bombs);
    }

    /// <summary>
    /// The easy range ends at 10 and the hard one starts at 20, so the lower hard limit separates
    /// them.
    /// </summary>
    private static bool IsHard(ObstacleBomb b) => b.obstacleHp >= 20;

    [Fact]
    public void A_group_makes_one_or_two_bombs_hard_forgets_them_hides_some_and_makes_the_rest_easy()
    {
        const int n = 400;
        var groups = new List<(BombGroup Group, List<ObstacleBomb> Bombs)>();
        for (var i = 0; i < n; i++)
        {
            groups.Add(Group(4, z: i * 3));
        }
        _f.T.Step();

        var single = 0;
        var hardBombs = 0;
        var hiddenHard = 0;
        foreach (var (group, bombs) in groups)
        {
            Assert.InRange(group.hardBombSeed, 1, 2);
            single += group.hardBombSeed == 1 ? 1 : 0;
            var hard = bombs.FindAll(IsHard);
            Assert.Equal(group.hardBombSeed, hard.Count);
            // One hard bomb leaves three in the group, two leave two.
            Assert.Equal(4 - hard.Count, group.bombs.Count);
            foreach (var b in hard)
            {
                Assert.DoesNotContain(b, group.bombs);
                Assert.InRange(b.obstacleHp, 20, 30);
                hiddenHard += b.SceneObject.ActiveSelf ? 0 : 1;
            }
            foreach (var b in group.bombs)
            {
                Assert.InRange(b.obstacleHp, 5, 10);
                // Hidden bombs are found among the hard ones here; without forceTwoBombs the easy
                // ones all stay visible.
                Assert.True(b.SceneObject.ActiveSelf);
            }
            hardBombs += hard.Count;
        }
        // Between 96 and 144 of the 400 groups may have a single hard bomb, a share of about 30
        // percent.
        Assert.InRange(single, n * 0.24, n * 0.36);
        // About a quarter of the hard bombs should be hidden. With 680 of them, the count must lie
        // between 129.2 and 210.8.
        Assert.InRange(hiddenHard, hardBombs * 0.19, hardBombs * 0.31);
    }

    [Fact]
    public void With_force_two_bombs_exactly_one_easy_bomb_is_hidden()
    {
        var twoHardSeen = false;
        for (var i = 0; i < 40; i++)
        {
            var (group, _) = Group(4, forceTwoBombs: true, z: i * 3);
            _f.T.Step();
            var active = group.bombs.FindAll(b => b.SceneObject.ActiveSelf).Count;
            // One bomb left in the group is hidden: three easy bombs show two, and two show one.
            Assert.Equal(group.bombs.Count - 1, active);
            if (group.hardBombSeed == 2)
            {
                twoHardSeen = true;
                Assert.Equal(1, active);
            }
        }
        // Makes sure that the case with two hard bombs really came up in the 40 groups.
        Assert.True(twoHardSeen);
    }

    [Fact]
    public void A_pole_group_waits_for_the_level_generator_and_then_gives_every_bomb_the_same_whole_hit_points_and_money()
    {
        var (group, bombs) = Group(3, pole: true);
        var pickups = new List<Money>();
        foreach (var b in bombs)
        {
            b.money = _f.Pickup(b.SceneObject, 3);
            pickups.Add(b.money);
        }
        _f.T.Step();
        // A step has passed, yet the bombs keep their 99 and none has left the group, so an
        // ordinary set-up did not run.
        Assert.All(bombs, b => Assert.Equal(99f, b.obstacleHp));
        Assert.Equal(3, group.bombs.Count);

        // Hit points lose their fraction, 37.8 becoming 37, and each pickup drops from value 3 to
        // 2. The checks follow without a step, so the call itself must update bombs, labels and
        // pickups.
        group.InitAsPartOfThePole(37.8f, 2, 2);
        foreach (var b in bombs)
        {
            Assert.Equal(37f, b.obstacleHp);
            Assert.Equal("37", b.hpText!.Shown.ToString());
            Assert.Equal(2, b.money!.value);
            // The pickup's first child is the spinning model, whose children are the three coins;
            // a value of 2 shows the first two.
            var shown = b.money.SceneObject.Transform.GetChild(0).Children;
            Assert.Equal([true, true, false], [shown[0].SceneObject.ActiveSelf, shown[1].SceneObject.ActiveSelf, shown[2].SceneObject.ActiveSelf]);
        }
    }
}
