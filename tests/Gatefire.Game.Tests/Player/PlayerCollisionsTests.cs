/*
 * Checks what PlayerCollisions does when tagged objects overlap the player: obstacles, gates,
 * money and the finish. The constructor builds the level and subscribes to the game events, and
 * Dispose undoes both. Most tests first wait out the start-up second with Ready, then use Touch to
 * start an overlap, and read the outcome from weapon stats, haptics, recorded events and the state
 * of components. Since an overlap is reported only when it starts, a thing must leave the player
 * before it can touch it again.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Player;

/// <summary>
/// The player's dispatcher in a small level: a kinematic player with its trigger box, a weapon held
/// still (fire rate 20, damage 3, distance 10), a weapon model that pops, an upgrade effect, the mover,
/// the haptics and the game events. Things are touched by placing them on the player.
/// </summary>
public sealed class PlayerCollisionsTests : IDisposable
{
    private readonly TestWorld _t = new(seed: 5);
    private readonly PlayerRefferences _player;
    private readonly PlayerCollisions _collisions;
    private readonly PlayerWeapon _weapon;
    private readonly SceneObject _upgradeFx;
    private readonly SceneObject _weaponModel;
    private readonly List<string> _events = [];
    /// <summary>
    /// Gates waiting to be marked single; StatsGate fills the list and MarkSingles empties it once
    /// their set-up has run.
    /// </summary>
    private readonly List<Gate_StatsGiver> _singles = [];
    /// <summary>
    /// Numbers the touched objects so that their names differ.
    /// </summary>
    private int _touches;

    public PlayerCollisionsTests()
    {
        var game = _t.Build("Game", o =>
        {
            var events = o.AddComponent<GameEventsInvoker>();
            o.AddComponent<SceneRefferences>().gameEvents = events;
            o.AddComponent<CallHaptic>();
            o.AddComponent<ProjectileMover>();
        });
        // With a speed of 0 the player stays put, so a change of its position comes from a
        // knock-back alone.
        _player = Fixture.Player(_t, speed: 0f);
        // A knock-back is set to carry the player 3 units in 0.35 s; the waits and positions in
        // the obstacle tests rest on these two numbers.
        _player.gameSettings!.obstacleBumpDistance = 3f;
        _player.gameSettings.bumpTravelTime = 0.35f;
        var p = _player.SceneObject;
        p.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(1, 1.8f, 1), center = new Vector3(0, 0.9f, 0) });
        p.AddComponent(new Rigidbody { isKinematic = true, useGravity = false });
        _player.horizontalInput = p.AddComponent<FingerDrag>();

        // Held on an inactive object so that it keeps its stats and fires nothing.
        var weaponObject = _t.Create("Weapon");
        weaponObject.SetActive(false);
        _weapon = weaponObject.AddComponent<PlayerWeapon>();
        _weapon.currentFireRate = 20f;
        _weapon.currentDamage = 3f;
        _weapon.currentDistance = 10f;
        _player.weapon = _weapon;

        _weaponModel = _t.Create("WeaponModel", typeof(PopAnimation));
        _player.weaponManager = (PlayerWeaponManager)p.AddComponent(new PlayerWeaponManager { player = _player });
        _player.weaponManager.currentWeapon = _weaponModel;

        _upgradeFx = _t.Create("UpgradeFx");
        // Starts hidden, so that finding it active later shows that an upgrade was displayed.
        _upgradeFx.SetActive(false);
        _collisions = (PlayerCollisions)p.AddComponent(new PlayerCollisions
        {
            player = _player,
            mover = game.GetComponent<ProjectileMover>()!,
            haptics = game.GetComponent<CallHaptic>()!,
            gameEvents = game.GetComponent<GameEventsInvoker>(),
        }.Set("upgradeParticles", _upgradeFx));

        // These events belong to the type, not to an instance, so the handlers outlive this test
        // unless Dispose removes them.
        GameEventsInvoker.OnGame_Win += OnWin;
        GameEventsInvoker.OnGame_End += OnEnd;
        _t.Step();
    }

    public void Dispose()
    {
        GameEventsInvoker.OnGame_Win -= OnWin;
        GameEventsInvoker.OnGame_End -= OnEnd;
        _t.Dispose();
    }

    /// <summary>
    /// The entry holds the number of haptics played so far, which lets a test prove whether the
    /// event came before or after the vibration.
    /// </summary>
    private void OnWin() => _events.Add($"win after {_t.Haptics.Played.Count} haptics");

    private void OnEnd() => _events.Add($"end after {_t.Haptics.Played.Count} haptics");

    private Vector3 At => _player.Transform.Position;

    /// <summary>Past the start-up second.</summary>
    private void Ready() => _t.StepSeconds(1.2f);

    /// <summary>Sets a thing up out of reach, then brings it onto the player for one frame.</summary>
    private SceneObject Touch(string tag, Action<SceneObject>? setup = null, Vector3? offset = null)
    {
        // Built 50 units ahead, well clear of the player's box, so that the overlap starts only
        // with the move below and not during set-up.
        var obj = _t.Build("Touched" + _touches++, o =>
        {
            o.Tag = tag;
            o.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(1, 2, 0.5f), center = new Vector3(0, 1, 0) });
            setup?.Invoke(o);
        }, position: At + new Vector3(0, 0, 50));
        _t.Step();
        // Must come after the frame above, in which the gate's set-up runs, and before the
        // overlap, which reads the single mark.
        MarkSingles();
        // The player's position is read again here, since it may have moved during the frame
        // above, as in a knock-back.
        obj.Transform.Position = At + (offset ?? Vector3.Zero);
        _t.Step();
        return obj;
    }

    /// <summary>A stats gate with a given stat and value; a single one is marked so only after its set-up, which would draw anew.</summary>
    private Gate_StatsGiver StatsGate(SceneObject o, GeneralData.StatsTypes type, float value, bool single = true)
    {
        var gate = (Gate_StatsGiver)o.AddComponent(new Gate_StatsGiver { gateData = new GateData() });
        gate.gateType = type;
        gate.myValue = value;
        if (single)
        {
            _singles.Add(gate);
        }
        return gate;
    }

    /// <summary>
    /// Empties the list afterwards, so a gate is marked once and later calls touch only newly built
    /// gates.
    /// </summary>
    private void MarkSingles()
    {
        foreach (var gate in _singles)
        {
            gate.Set("isSingle", true);
        }
        _singles.Clear();
    }

    [Theory]
    [InlineData("OBSTACLE", "haptic knockback pop")]
    [InlineData("FINISH", "haptic win")]
    [InlineData("GATE", "gate haptic")]
    [InlineData("MONEY", "money")]
    [InlineData("DEATH_FLOOR", "")]
    [InlineData(Tags.Bullet, "")]
    [InlineData("NONE", "")]
    [InlineData("MERGABLE_OBJECT", "")]
    [InlineData("", "")]
    [InlineData("gate", "")]
    [InlineData("Obstacle", "")]
    public void A_touch_is_dispatched_by_its_exact_tag_alone(string tag, string expected)
    {
        Ready();
        // The same object for every tag, carrying what every row could act on, so a wrong row shows.
        ObstacleBomb bomb = null!;
        Money money = null!;
        var touched = Touch(tag, o =>
        {
            bomb = (ObstacleBomb)o.AddComponent(new ObstacleBomb { obstacleHp = 5, bombGroupData = new BombGroup_SO() });
            StatsGate(o, GeneralData.StatsTypes.FireRate, 5);
            money = (Money)o.AddComponent(new Money { gameSettings = _player.gameSettings! });
        });
        // Three more frames let the pop grow past the 1.05 threshold used below and let slower
        // effects show.
        _t.Step(3);

        var seen = new List<string>();
        // A vibration must be a single heavy one; a second or a lighter one fails here instead of
        // merely being listed.
        if (_t.Haptics.Played.Count > 0)
        {
            Assert.All(_t.Haptics.Played, h => Assert.Equal(HapticImpact.Heavy, h));
            Assert.Single(_t.Haptics.Played);
            seen.Add("haptic");
        }
        // A knock-back shows itself by switching off the forward movement while it runs.
        if (!_player.moveForward!.Enabled)
        {
            seen.Add("knockback");
        }
        if (touched.Transform.LocalScale.X > 1.05f)
        {
            seen.Add("pop");
        }
        if (_events.Count > 0)
        {
            seen.Add("win");
        }
        // Either sign of a gate leads in here, and the rate must then be exactly 20 + 5 = 25, so a
        // gate that sinks without giving its value fails.
        if (_weapon.currentFireRate == 25f || touched.GetComponent<MoveDown>() != null)
        {
            Assert.Equal(25f, _weapon.currentFireRate);
            seen.Add("gate");
        }
        // Collecting switches the Money component off, so that is the sign of a pickup.
        if (!money.Enabled)
        {
            seen.Add("money");
        }
        // Both lists are sorted, so the order of words in a row does not matter.
        seen.Sort(StringComparer.Ordinal);
        var want = new List<string>(expected.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        want.Sort(StringComparer.Ordinal);
        Assert.Equal(want, seen);
        // The bomb carried by the object keeps its 5 points whatever the tag, so touching it is
        // not a hit.
        Assert.Equal(5f, bomb.obstacleHp);
    }

    [Fact]
    public void Touches_in_the_first_second_are_lost_for_good_and_the_first_after_it_counts()
    {
        // Half a second plus two frames for each of the four touches is about 0.63 s, so all of
        // them fall inside the first second.
        _t.StepSeconds(0.5f);
        var early = Touch("GATE", o => StatsGate(o, GeneralData.StatsTypes.FireRate, 5));
        var money = Touch("MONEY", o => o.AddComponent(new Money { gameSettings = _player.gameSettings! })).GetComponent<Money>()!;
        Touch("OBSTACLE");
        Touch("FINISH");
        // Still overlapping well after the second: an overlap reports its start only once.
        _t.StepSeconds(1.5f);
        Assert.Empty(_t.Haptics.Played);
        Assert.Equal(20f, _weapon.currentFireRate);
        Assert.Null(early.GetComponent<MoveDown>());
        Assert.True(money.Enabled);
        Assert.True(_player.moveForward!.Enabled);
        Assert.Empty(_events);

        // A fresh gate is needed to show that the wait is over: the early one still overlaps and
        // will not report again.
        Touch("GATE", o => StatsGate(o, GeneralData.StatsTypes.FireRate, 5));
        Assert.Equal(25f, _weapon.currentFireRate);
    }

    [Fact]
    public void Both_halves_of_a_pair_in_consecutive_frames_count_once_and_the_pair_sinks_as_one()
    {
        Ready();
        var pair = _t.Create("Pair");
        pair.Transform.Position = At;
        SceneObject Half(string name, GeneralData.StatsTypes type, float value, float x)
        {
            var half = _t.Build(name, o =>
            {
                o.Tag = "GATE";
                o.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(3.2f, 2.5f, 1f) });
                StatsGate(o, type, value, single: false);
            }, pair, new Vector3(x, 1, 5));
            return half;
        }
        var left = Half("Left", GeneralData.StatsTypes.FireRate, 5, -1.6f);
        var right = Half("Right", GeneralData.StatsTypes.Damage, 4, 1.6f);

        // The left half arrives one frame before the right one, so the block started by the first
        // touch has to cover the second.
        left.Transform.Position = At + new Vector3(0, 1, 0);
        _t.Step();
        right.Transform.Position = At + new Vector3(0, 1, 0);
        _t.Step();
        // Only the left half counts: fire rate 20 + 5 = 25, while damage stays at 3 instead of
        // reaching 7.
        Assert.Equal((25f, 3f), (_weapon.currentFireRate, _weapon.currentDamage));
        Assert.Single(_t.Haptics.Played);
        // The sinking is put on the shared parent, which carries both halves down; a MoveDown on
        // the touched half would leave the other standing.
        Assert.NotNull(pair.GetComponent<MoveDown>());
        Assert.Null(left.GetComponent<MoveDown>());
        _t.StepSeconds(0.6f);
        Assert.True(pair.Transform.Position.Y <= -5f);
        // A half sits 1 above its parent, so with the parent at -5 it is near -4, which passes the
        // -3 limit.
        Assert.True(left.Transform.Position.Y < -3f && right.Transform.Position.Y < -3f);
    }

    [Fact]
    public void The_gate_block_lasts_a_frame_and_half_a_second_and_survives_a_switch_off()
    {
        Ready();
        Touch("GATE", o => StatsGate(o, GeneralData.StatsTypes.FireRate, 5));
        // Two frames for the next touch bring this to about 0.43 s, still inside the block, so the
        // second gate gives nothing and the rate stays at 25.
        _t.StepSeconds(0.4f);
        Touch("GATE", o => StatsGate(o, GeneralData.StatsTypes.FireRate, 5));
        Assert.Equal(25f, _weapon.currentFireRate);
        // Now more than 0.6 s have passed since the first touch, so the third gate counts: 25 + 5
        // = 30.
        _t.StepSeconds(0.2f);
        Touch("GATE", o => StatsGate(o, GeneralData.StatsTypes.FireRate, 5));
        Assert.Equal(30f, _weapon.currentFireRate);

        // Switched off during a block, the routine that would end it stops: gates stay blocked.
        _collisions.Enabled = false;
        _t.Step();
        _collisions.Enabled = true;
        // Twice the length of a normal block, so a rate still at 30 cannot be explained by the
        // block merely not having run out.
        _t.StepSeconds(1f);
        Touch("GATE", o => StatsGate(o, GeneralData.StatsTypes.FireRate, 5));
        Assert.Equal(30f, _weapon.currentFireRate);
    }

    /// <summary>
    /// The rows cover a zero value, which sinks the gate without an upgrade, and a loss that would
    /// go too low: damage 3 with -4 stops at 1, not -1. Each stat, single gates and halves, and
    /// still and moving gates all occur.
    /// </summary>
    [Theory]
    // stat, value, single, moving; expected fire rate, damage, distance; upgrade shown
    [InlineData(GeneralData.StatsTypes.FireRate, 5f, true, false, 25f, 3f, 10f, true)]
    [InlineData(GeneralData.StatsTypes.FireRate, 0f, true, false, 20f, 3f, 10f, false)]
    [InlineData(GeneralData.StatsTypes.Damage, -4f, false, false, 20f, 1f, 10f, false)]
    [InlineData(GeneralData.StatsTypes.Damage, 3f, true, true, 20f, 6f, 10f, true)]
    [InlineData(GeneralData.StatsTypes.Distance, 4f, false, true, 20f, 3f, 14f, true)]
    public void A_stats_gate_changes_its_stat_shows_the_upgrade_only_when_positive_and_sinks(
        GeneralData.StatsTypes type, float value, bool single, bool moving,
        float fireRate, float damage, float distance, bool upgrade)
    {
        Ready();
        var pair = _t.Create("Pair");
        pair.Transform.Position = At + new Vector3(0, 0, 6);
        Gate_StatsGiver gate = null!;
        var obj = _t.Build("Gate", o =>
        {
            o.Tag = "GATE";
            o.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(3.2f, 2.5f, 1f), center = new Vector3(0, 1.25f, 0) });
            if (moving)
            {
                o.AddComponent(new MoveLeftRight { leftEnd = -3, rightEnd = 3, movementSpeed = 2 });
            }
            gate = StatsGate(o, type, value, single);
            gate.isMoving = moving;
        }, single ? null : pair, At + new Vector3(0, 0, 6));
        // Lets the gate's set-up run, and the sideways motion of a moving one get under way,
        // before the single mark is written.
        _t.Step(5);
        MarkSingles();

        obj.Transform.Position = At;
        _t.Step();
        Assert.Equal((fireRate, damage, distance), (_weapon.currentFireRate, _weapon.currentDamage, _weapon.currentDistance));
        Assert.Equal(upgrade, _upgradeFx.ActiveSelf);
        // Noted right after the touch, so the comparison further down shows that a moving gate no
        // longer slides while it sinks.
        var x = obj.Transform.Position.X;
        _t.Step(3);
        // The weapon model pops together with the upgrade effect, so both follow the same flag.
        Assert.Equal(upgrade, _weaponModel.Transform.LocalScale.X > 1.2f);
        _t.StepSeconds(0.6f);
        Assert.Equal(x, obj.Transform.Position.X);
        // A single gate sinks by itself; a half takes its parent along, so the check looks at a
        // different object.
        var sunk = single ? obj : pair;
        Assert.True(sunk.Transform.Position.Y <= -5f);
        Assert.NotNull(sunk.GetComponent<MoveDown>());
    }

    [Fact]
    public void A_bomb_knocks_the_character_back_with_a_boosted_weapon_and_a_second_bomb_during_it_only_vibrates_and_pops()
    {
        Ready();
        var start = At;
        var first = Touch("OBSTACLE", o => o.AddComponent(new ObstacleBomb { obstacleHp = 5, bombGroupData = new BombGroup_SO() }));
        // During a knock-back neither the forward movement nor the finger drag may act, or they
        // would pull against the flight.
        Assert.False(_player.moveForward!.Enabled);
        Assert.False(_player.horizontalInput!.Enabled);
        Assert.Equal(30f, _weapon.currentFireRate);

        _t.StepSeconds(0.1f);
        Assert.True(first.Transform.LocalScale.X > 1f);
        // After 0.1 s of the 0.35 s the player is part of the way back, between 0 and 3 units, and
        // well above the ground.
        Assert.True(At.Z < start.Z && At.Z > start.Z - 3f);
        Assert.True(At.Y > start.Y + 0.5f);
        var second = Touch("OBSTACLE", o => o.AddComponent(new ObstacleBomb { obstacleHp = 5, bombGroupData = new BombGroup_SO() }));
        // The second bomb still vibrates, making two haptics in all, though it starts no new
        // flight.
        Assert.Equal(2, _t.Haptics.Played.Count);
        _t.Step(2);
        Assert.True(second.Transform.LocalScale.X > 1f);
        // The boost from 20 to 30 is not applied a second time, which would also spoil the return
        // to 20.
        Assert.Equal(30f, _weapon.currentFireRate);

        // Together with the time already spent this exceeds 0.35 s, so the first flight is over.
        _t.StepSeconds(0.3f);
        // Exactly 3 back from the start and at the starting height: the second bomb neither
        // lengthened nor restarted the flight.
        Assert.Equal(start - new Vector3(0, 0, 3), At);
        Assert.Equal(20f, _weapon.currentFireRate);
        Assert.True(_player.moveForward.Enabled);
        Assert.True(_player.horizontalInput.Enabled);
        Assert.True(_collisions.CanCollideObstacle);

        // The next bomb knocks back again.
        Touch("OBSTACLE");
        // The object just touched has no ObstacleBomb, so the tag alone is enough to knock the
        // player back.
        Assert.False(_player.moveForward.Enabled);
        Assert.Equal(30f, _weapon.currentFireRate);
    }

    /// <summary>
    /// Only the first row collects. With the box off, the pickup keeps the state it had, so one
    /// that was on stays on; with the pickup off, an enabled box changes nothing.
    /// </summary>
    [Theory]
    // box collider on, pickup switched on; the coin flies, the pickup is switched on afterwards
    [InlineData(true, true, true, false)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, false, true)]
    [InlineData(false, false, false, false)]
    public void Money_is_collected_only_through_an_enabled_box_and_only_once(bool boxOn, bool moneyOn, bool flies, bool onAfter)
    {
        Ready();
        GoToTarget coin = null!;
        var pickup = _t.Build("Pickup", o =>
        {
            o.Tag = "MONEY";
            // What enters the player is the sphere; the box is what the dispatcher asks about.
            o.AddComponent(new SphereCollider { isTrigger = true, radius = 0.4f, center = new Vector3(0, 1, 0) });
            o.AddComponent(new BoxCollider { isTrigger = true, Enabled = boxOn, center = new Vector3(0, 1, 0) });
            var model = new SceneObject("Coin");
            model.Transform.SetParent(o.Transform, keepWorldPose: false);
            coin = model.AddComponent<GoToTarget>();
            o.AddComponent(new Money { value = 2, Enabled = moneyOn, gameSettings = _player.gameSettings! }.Set("moneyGraphics", coin));
        }, position: At);
        _t.Step();
        var money = pickup.GetComponent<Money>()!;
        Assert.Equal(flies, coin.isEnabled);
        // A collected coin leaves its pickup, so it can fly on its own; otherwise it stays a
        // child.
        Assert.Equal(flies, coin.Transform.Parent == null);
        // After a collection the pickup is off, which is what keeps it from paying twice.
        Assert.Equal(onAfter, money.Enabled);
        Assert.Empty(_t.Haptics.Played);
    }

    [Fact]
    public void The_finish_runs_every_win_and_end_handler_before_the_vibration()
    {
        Ready();
        Touch("FINISH");
        // Both entries say 0 haptics, so the handlers ran before the vibration checked below, with
        // win ahead of end.
        Assert.Equal(["win after 0 haptics", "end after 0 haptics"], _events);
        Assert.Equal([HapticImpact.Heavy], _t.Haptics.Played);
        Assert.True(_t.LogLines.Contains("#ANALYTICS game win -1"));
    }

    [Fact]
    public void A_finish_after_the_event_hub_is_gone_still_vibrates_and_announces_nothing()
    {
        Ready();
        // Only the hub component goes, and the frame below lets the removal take effect before the
        // finish is touched.
        _t.World.Destroy(_collisions.gameEvents);
        _t.Step();
        var ex = Record.Exception(() => Touch("FINISH"));
        Assert.Null(ex);
        Assert.Empty(_events);
        Assert.Equal([HapticImpact.Heavy], _t.Haptics.Played);
    }

    /// <summary>Takes a thing off the player and brings it back on, then lets a knock-back run out; true when one started.</summary>
    private bool Bump(SceneObject obstacle)
    {
        // Moved far away for a frame to end the overlap, since bringing it back would otherwise
        // not report a new touch.
        obstacle.Transform.Position = At + new Vector3(0, 0, 50);
        _t.Step();
        obstacle.Transform.Position = At;
        _t.Step();
        // Read right after the touch, before the wait of 0.5 s, which outlasts the 0.35 s flight
        // and lets the movement switch on again.
        var knockedBack = !_player.moveForward!.Enabled;
        _t.StepSeconds(0.5f);
        return knockedBack;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_third_knock_back_in_a_row_from_one_obstacle_makes_it_give_way(bool enemy)
    {
        Ready();
        var stuck = Touch("OBSTACLE", o =>
        {
            if (enemy)
            {
                o.AddComponent<EnemyObstacle>();
            }
            else
            {
                o.AddComponent(new ObstacleBomb { obstacleHp = 1000 });
            }
        });
        _t.StepSeconds(0.5f);
        var other = Touch("OBSTACLE");
        _t.StepSeconds(0.5f);

        // Another obstacle in between starts the count again.
        Assert.Equal([true, true], new[] { Bump(stuck), Bump(stuck) });
        // The third touch starts no flight: the movement stays on and the fire rate remains at 20.
        Assert.False(Bump(stuck));
        Assert.True(_player.moveForward!.Enabled);
        Assert.Equal(20f, _weapon.currentFireRate);
        // An enemy stays in the world but loses its obstacle tag, so later touches are ignored; a
        // bomb is removed altogether.
        if (enemy)
        {
            Assert.Equal("NONE", stuck.Tag);
        }
        else
        {
            Assert.False(stuck.IsAlive);
        }
        // Giving way concerns the stuck obstacle alone; the other one still knocks back.
        Assert.True(Bump(other));
    }

    [Theory]
    [InlineData(-0.2f, "Left")]
    [InlineData(0.2f, "Right")]
    [InlineData(-0.5f, "Left")]
    [InlineData(0.5f, "Right")]
    public void Of_a_gate_pair_touched_at_once_the_gate_the_character_is_mostly_in_counts(float x, string counted)
    {
        Ready();
        // Shifting the pair by -x puts the player at x as seen from the middle of the pair.
        var pair = _t.Build("Pair", _ => { }, position: At + new Vector3(-x, 0, 50));
        SceneObject Half(string name, GeneralData.StatsTypes type, float value, float offset) => _t.Build(name, o =>
        {
            o.Tag = "GATE";
            // Boxes 3.2 wide at -1.75 and 1.75 leave a gap from -0.15 to 0.15. With the player 1
            // wide at 0.2, it covers -0.3 to 0.7 and overlaps the left gate by 0.15 and the right
            // by 0.55, so the right counts. At 0.5 it reaches the right gate only.
            o.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(3.2f, 2.5f, 1f), center = new Vector3(0, 1.25f, 0) });
            StatsGate(o, type, value, single: false);
        }, pair, new Vector3(offset, 0, 0));
        var left = Half("Left", GeneralData.StatsTypes.FireRate, 5, -1.75f);
        var right = Half("Right", GeneralData.StatsTypes.Damage, 4, 1.75f);
        pair.AddComponent(new DoubleGate().Set("leftGate", left).Set("rightGate", right));
        _t.Step();

        pair.Transform.Position = At + new Vector3(-x, 0, 0);
        _t.Step();
        // The left gate raises the fire rate from 20 to 25, the right one the damage from 3 to 7;
        // the other stat must stay as it was.
        Assert.Equal(counted == "Left" ? (25f, 3f) : (20f, 7f), (_weapon.currentFireRate, _weapon.currentDamage));
        Assert.Single(_t.Haptics.Played);
        Assert.NotNull(pair.GetComponent<MoveDown>());
    }
}
