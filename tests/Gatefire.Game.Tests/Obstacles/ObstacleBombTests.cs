/*
 * Tests ObstacleBomb on its own: where its hit points come from, what a bullet does to it, and the
 * variants that move, hold money or consist of stacked pieces. Most tests build a bomb through
 * BombFixture, step once so that it sets itself up, and then call OnCollidedWith_Bullet directly,
 * which keeps flight and collision out of the result. One test fires a real bullet to cover that
 * path. Random draws are checked by shares over many bombs or made certain by a range of zero
 * width.
 */
using System.Globalization;
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Obstacles;

public sealed class ObstacleBombTests : IDisposable
{
    private readonly BombFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Gives the bomb known hit points instead of a draw. The caller's setup runs last and can
    /// override these fields, and the step then starts the bomb, so later changes miss its set-up.
    /// </summary>
    private ObstacleBomb StandingBomb(float hp, Action<ObstacleBomb>? setup = null)
    {
        var bomb = _f.Bomb(b =>
        {
            b.fixedObstacleHealth = true;
            b.fixedObstacleHealthValue = hp;
            b.isSingle = true;
            setup?.Invoke(b);
        });
        _f.T.Step();
        return bomb;
    }

    /// <summary>
    /// With 10 hit points and damage 3 the bomb goes 7, 4, 1, and 1 is within the limit, so the
    /// third hit breaks it. With damage 2.5 it goes 7.5, 5, 2.5, 0, showing 7, 5, 2 and breaking at
    /// the fourth. A bomb starting at 1 is already under the limit but stands until it is hit.
    /// </summary>
    [Theory]
    // hit points, damage, labels after each hit that leaves the bomb standing, the hit that breaks it
    [InlineData(10f, 2.5f, "7 5 2", 4)]
    [InlineData(10f, 3f, "7 4", 3)]
    [InlineData(2f, 1f, "", 1)]
    [InlineData(1f, 0.1f, "", 1)]
    [InlineData(3f, 1f, "2", 2)]
    public void Bullets_take_their_damage_and_the_bomb_breaks_at_1_2_or_below(float hp, float damage, string labels, int breakingHit)
    {
        var bomb = StandingBomb(hp);
        var label = bomb.hpText!;
        Assert.Equal(((int)hp).ToString(CultureInfo.CurrentCulture), label.Shown.ToString());

        var seen = new List<string>();
        // Stops one short of the breaking hit. When the first hit breaks the bomb the loop does
        // not run, and the empty list joins to the empty string in the row.
        for (var hit = 1; hit < breakingHit; hit++)
        {
            var bullet = _f.Bullet(damage);
            bomb.OnCollidedWith_Bullet(bullet);
            Assert.False(bullet.IsAlive);
            Assert.True(bomb.IsAlive);
            // Read before the step, so the hit itself must refresh the label.
            seen.Add(label.Shown.ToString());
            _f.T.Step();
        }
        Assert.Equal(labels, string.Join(" ", seen));
        Assert.Equal(0, _f.CountRoots("Explosion"));

        bomb.OnCollidedWith_Bullet(_f.Bullet(damage));
        Assert.False(bomb.IsAlive);
        // The label has to go in the same call as the bomb, not a frame later.
        Assert.False(label.SceneObject.ActiveSelf);
        _f.T.Step();
        Assert.Equal(1, _f.CountRoots("Explosion"));
    }

    [Fact]
    public void A_hit_pops_the_bomb_and_its_label_and_leaves_the_hit_effect_of_the_bullet()
    {
        var bomb = StandingBomb(20f);
        var hitEffect = TestWorld.Template("HitEffect", _ => { });
        var bullet = _f.Bullet(1f);
        bullet.particlesWhenTouchBomb = hitEffect;
        bomb.OnCollidedWith_Bullet(bullet);
        _f.T.Step(3);
        // Three frames in, both pops are still under way; the label must have grown by more than a
        // tenth, the bomb by more than a twentieth.
        Assert.True(bomb.Transform.LocalScale.X > 1.05f);
        Assert.True(bomb.hpText!.Transform.LocalScale.X > 1.1f);
        Assert.Equal(1, _f.CountRoots("HitEffect"));
        _f.T.StepSeconds(0.5f);
        // Exact equality on purpose: a pop that ended slightly off 1 would let the size drift over
        // many hits.
        Assert.Equal(Vector3.One, bomb.Transform.LocalScale);
        Assert.Equal(Vector3.One, bomb.hpText.Transform.LocalScale);
    }

    [Fact]
    public void A_bullet_flying_into_the_bomb_hits_it_and_other_colliders_do_not()
    {
        var bomb = StandingBomb(10f);
        // A kinematic body walking through the bomb is not a bullet.
        var walker = _f.T.Build("Walker", o =>
        {
            o.Tag = "Player";
            o.AddComponent(new BoxCollider { isTrigger = true });
            o.AddComponent(new Rigidbody { isKinematic = true });
        }, position: new Vector3(0, 0.5f, -3));
        // Walker and bullet start at the same place and both enter the bomb, but only the bullet
        // has damage to give.
        var bullet = _f.Fire(4f, new Vector3(0, 0.5f, -3));
        for (var i = 0; i < 30; i++)
        {
            // 30 steps of 0.2 carry the walker 6 units, from z -3 to 3 and right through the bomb
            // at 0.
            walker.Transform.Position += new Vector3(0, 0, 0.2f);
            _f.T.Step();
        }
        Assert.False(bullet.IsAlive);
        // 10 less the bullet's 4; any loss from the walker would show here.
        Assert.Equal(6f, bomb.obstacleHp);
        Assert.Equal("6", bomb.hpText!.Shown.ToString());
    }

    /// <summary>
    /// The negative rows tell the two roundings apart. A drawn -3.7 is cut to -3, where a floor
    /// would give -4. A fixed -2.5 stays as it is, and its label shows the floor, -3.
    /// </summary>
    [Theory]
    // easy range, hard range, hard?, fixed hit points (NaN: none), expected hit points
    [InlineData(7.9f, 20.5f, false, float.NaN, 7f)]
    [InlineData(7.9f, 20.5f, true, float.NaN, 20f)]
    [InlineData(7.9f, 20.5f, true, 4.5f, 4.5f)]
    [InlineData(7.9f, 20.5f, false, -2.5f, -2.5f)]
    [InlineData(-3.7f, 20.5f, false, float.NaN, -3f)]
    public void Drawn_hit_points_are_cut_toward_zero_unless_fixed_and_the_label_shows_their_floor(
        float easy, float hard, bool isHard, float fixedHp, float expected)
    {
        // Equal ends leave the draw a single possible value, so the result does not depend on the
        // seed.
        _f.Ranges.easyBombHpRange = new Vector2(easy, easy);
        _f.Ranges.hardBombHpRange = new Vector2(hard, hard);
        var bomb = _f.Bomb(b =>
        {
            b.fixedObstacleHealth = !float.IsNaN(fixedHp);
            b.fixedObstacleHealthValue = float.IsNaN(fixedHp) ? 0 : fixedHp;
        });
        _f.T.Step();
        // The bomb is not single and draws nothing by itself, so the test asks for its hit points
        // as a group would.
        bomb.GetHp(isHard);
        Assert.Equal(expected, bomb.obstacleHp);
        Assert.Equal(((int)MathF.Floor(expected)).ToString(CultureInfo.CurrentCulture), bomb.hpText!.Shown.ToString());
    }

    [Fact]
    public void Single_bombs_draw_whole_easy_or_hard_hit_points_about_half_of_the_time_each()
    {
        const int n = 300;
        var bombs = new List<ObstacleBomb>();
        for (var i = 0; i < n; i++)
        {
            // Being single makes the bomb choose between easy and hard when it starts.
            bombs.Add(_f.Bomb(b => b.isSingle = true, new Vector3(0, 0, i * 2)));
        }
        _f.T.Step();
        var hard = 0;
        var easyValues = new HashSet<float>();
        foreach (var b in bombs)
        {
            // A value equal to its own truncation is whole.
            Assert.Equal(MathF.Truncate(b.obstacleHp), b.obstacleHp);
            if (b.obstacleHp >= 20)
            {
                Assert.InRange(b.obstacleHp, 20, 30);
                hard++;
            }
            else
            {
                Assert.InRange(b.obstacleHp, 5, 10);
                easyValues.Add(b.obstacleHp);
            }
            Assert.Equal(b.obstacleHp.ToString(CultureInfo.CurrentCulture), b.hpText!.Shown.ToString());
        }
        // Between 120 and 180 of the 300 bombs may be hard.
        Assert.InRange(hard, n * 0.4, n * 0.6);
        // 10 needs a draw of exactly 10.0, so the easy bombs show 5 to 9.
        Assert.Equal(new HashSet<float> { 5, 6, 7, 8, 9 }, easyValues);
    }

    [Fact]
    public void A_bomb_that_is_not_single_keeps_its_scene_hit_points()
    {
        // Neither single nor fixed, so 12.5 survives the start uncut; the label alone drops the
        // fraction.
        var bomb = _f.Bomb(b => b.obstacleHp = 12.5f);
        _f.T.Step();
        Assert.Equal(12.5f, bomb.obstacleHp);
        Assert.Equal("12", bomb.hpText!.Shown.ToString());
    }

    [Fact]
    public void Moving_bombs_swing_and_with_randomize_about_half_of_them_stand_still()
    {
        const int n = 200;
        var bombs = new List<ObstacleBomb>();
        for (var i = 0; i < n; i++)
        {
            bombs.Add(_f.Bomb(b =>
            {
                b.isSingle = true;
                b.isMoving = true;
                // The first 20 bombs are not randomized and must all swing; the other 180 may
                // choose to stand still.
                b.randomizeIsMoving = i >= 20;
                // Added during the build, so it is there when the bomb starts. The bomb has to
                // find it by itself, as moveLr is not set here but is checked below.
                var swing = b.SceneObject.AddComponent<MoveLeftRight>();
                swing.leftEnd = -3;
                swing.rightEnd = 3;
                swing.movementSpeed = 2;
            }, new Vector3(0, 0, i * 2)));
        }
        // The swing's first step is made inside its start, so a bomb that stands still has moved once.
        _f.T.Step();
        // Taken after the start, so the one move made there does not make a still bomb look as if
        // it were swinging.
        var afterStart = bombs.ConvertAll(b => b.Transform.Position.X);
        _f.T.Step(10);
        var still = 0;
        for (var i = 0; i < n; i++)
        {
            var moved = bombs[i].Transform.Position.X != afterStart[i];
            Assert.Same(bombs[i].GetComponent<MoveLeftRight>(), bombs[i].moveLr);
            if (i < 20)
            {
                Assert.True(moved);
            }
            else if (!moved)
            {
                still++;
            }
        }
        // Of the 180 randomized bombs, 72 to 117 may stand still.
        Assert.InRange(still, (n - 20) * 0.4, (n - 20) * 0.65);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_breaking_bomb_with_money_releases_its_pickup_which_outlives_the_bomb(bool hasMoney)
    {
        // With 2 hit points, one bullet of damage 1 brings the bomb to 1 and breaks it.
        var bomb = StandingBomb(2f, b => b.hasMoney = hasMoney);
        var money = _f.Pickup(bomb.SceneObject, 1);
        bomb.money = money;
        var target = _f.T.Create("MoneyTarget", bomb.SceneObject);
        target.Transform.LocalPosition = new Vector3(1.5f, 0.5f, 2f);
        bomb.moneyTargetPos = target.Transform;
        // The target is a child of the bomb, so its world position is noted while the bomb is
        // still there.
        var goal = target.Transform.Position;
        _f.T.Step();

        bomb.OnCollidedWith_Bullet(_f.Bullet(1f));
        Assert.False(bomb.IsAlive);
        // Without hasMoney the pickup stays a child of the bomb and is destroyed with it, even
        // though the money field is set.
        Assert.Equal(hasMoney, money.IsAlive);
        // Lets the pickup's glide to the target run out, with a small margin.
        _f.T.StepSeconds(money.moveTime + 0.1f);
        if (!hasMoney)
        {
            return;
        }
        Assert.Null(money.Transform.Parent);
        Assert.True(money.Enabled);
        // Pickup builds this collider switched off, so being on shows that the release enabled it.
        Assert.True(money.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(goal, money.Transform.Position);
        // The speed comes from floorGoldRotationSpeed in the fixture's settings.
        Assert.Equal(90f, money.Transform.GetChild(0).SceneObject.GetComponent<Spin>()!.degreesPerSecond.Y);
    }

    [Fact]
    public void A_tall_bomb_loses_a_piece_per_bullet_then_takes_hit_points_from_its_last_piece()
    {
        TallBombObstacle stack = null!;
        var pieces = new List<SceneObject>();
        var bomb = _f.Bomb(b =>
        {
            b.isTallObstacle = true;
            // The flag fixedObstacleHealth is not set, yet a tall bomb takes this value, as the
            // label check after the step shows.
            b.fixedObstacleHealthValue = 2f;
            stack = b.SceneObject.AddComponent<TallBombObstacle>();
            for (var i = 0; i < 4; i++)
            {
                var piece = new SceneObject("Piece" + i);
                piece.Transform.SetParent(b.Transform, keepWorldPose: false);
                piece.Transform.LocalPosition = new Vector3(0, 0.5f + i, 0);
                if (i % 2 == 0)
                {
                    // The others get a glide with the defaults when they first need one. A glide
                    // outlasts the bomb's pop, so its last exact write is made at the resting scale.
                    piece.AddComponent(new MoveDown { moveTime = 0.35f });
                }
                pieces.Add(piece);
            }
            stack.obstacles = [.. pieces];
        }, new Vector3(1, 0, 5));
        _f.T.Step();
        Assert.Equal("2", bomb.hpText!.Shown.ToString());
        // A copy of the resting places from before the first hit, against which the pieces are
        // compared as the stack sinks.
        var slots = new List<Vector3>(stack.positions);
        // Slots are world positions: the bomb's (1, 0, 5) plus the piece's local height of 0.5.
        Assert.Equal(new Vector3(1, 0.5f, 5), slots[0]);

        for (var hit = 1; hit <= 3; hit++)
        {
            bomb.OnCollidedWith_Bullet(_f.Bullet(5f));
            // Damage 5 would break a bomb with 2 hit points, so a hit that removes a piece must
            // leave them alone.
            Assert.Equal(2f, bomb.obstacleHp);
            Assert.True(bomb.isTallObstacle);
            // Pieces go from the bottom: hit 1 takes Piece0, hit 2 Piece1, hit 3 Piece2.
            Assert.False(pieces[hit - 1].IsAlive);
            Assert.Equal(4 - hit, stack.obstacles.Count);
            // Longer than the 0.35 s glide, so the pieces have landed before exact positions are
            // compared.
            _f.T.StepSeconds(0.5f);
            for (var i = 0; i < stack.obstacles.Count; i++)
            {
                // The remaining pieces move down one slot per hit; after the first, Piece1 rests
                // in slot 0.
                Assert.Equal(slots[i], stack.obstacles[i].Transform.Position);
            }
            Assert.Equal(hit, _f.CountRoots("Explosion"));
        }

        // The last piece: the bomb turns ordinary and takes the damage, but breaks only from the next hit.
        bomb.OnCollidedWith_Bullet(_f.Bullet(5f));
        Assert.False(bomb.isTallObstacle);
        // 2 less 5 gives -3, far below the breaking limit, but this hit ends the tall state and
        // does not break the bomb.
        Assert.Equal(-3f, bomb.obstacleHp);
        Assert.True(bomb.IsAlive);
        // Still the three explosions of the lost pieces; this hit adds none.
        Assert.Equal(3, _f.CountRoots("Explosion"));
        bomb.OnCollidedWith_Bullet(_f.Bullet(1f));
        Assert.False(bomb.IsAlive);
    }

    /// <summary>
    /// The stack has three pieces, so 5 lies past its end and -1 before its start.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void A_stack_whose_piece_index_is_out_of_range_loses_its_bottom_piece(int index)
    {
        var pieces = new List<SceneObject>();
        var bomb = _f.Bomb(b =>
        {
            b.isTallObstacle = true;
            b.fixedObstacleHealthValue = 2f;
            // Set before the bomb starts, and still out of range when the bullet hits.
            b.currentAliveTall = index;
            var stack = b.SceneObject.AddComponent<TallBombObstacle>();
            for (var i = 0; i < 3; i++)
            {
                var piece = new SceneObject("Piece" + i);
                piece.Transform.SetParent(b.Transform, keepWorldPose: false);
                pieces.Add(piece);
            }
            stack.obstacles = [.. pieces];
        });
        _f.T.Step();

        bomb.OnCollidedWith_Bullet(_f.Bullet(1f));
        // An index outside the list falls back to piece 0, and the hit costs one piece and no hit
        // points.
        Assert.False(pieces[0].IsAlive);
        Assert.True(pieces[1].IsAlive && pieces[2].IsAlive);
        Assert.Equal(2f, bomb.obstacleHp);
    }
}
