/*
 * Checks how a stats gate draws its type and value, shows them, and reacts to bullets, pairing and
 * motion. Each test builds a gate as a loose object tree, adds it to the test world and then steps
 * frames, because a gate is set up during a step and not on being added. Single and Pair are the
 * two routes to a gate that gets set up, and both build through GateObject, which also hands back
 * the labels and panel to inspect. The gates share _data, so a test that changes a range must do
 * it before the step that draws.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Gates;

public sealed class StatsGateTests : IDisposable
{
    private readonly TestWorld _t = new(seed: 11);
    /// <summary>
    /// The ranges do not overlap between damage and fire rate, so a value drawn from the wrong stat
    /// falls outside its expected bounds. Distance is pinned at 100 and -100, far from both, so a
    /// distance draw could not pass for another type.
    /// </summary>
    private readonly GateData _data = new()
    {
        gateGreenSprite = new Sprite { name = "green" },
        gateRedSprite = new Sprite { name = "red" },
        gateGreySprite = new Sprite { name = "grey" },
        damageStats = new RandomisableStats { positiveStatsRange = new(1, 4), negativeStatsRange = new(-4, -1) },
        fireRateStats = new RandomisableStats { positiveStatsRange = new(5, 15), negativeStatsRange = new(-15, -5) },
        distanceStats = new RandomisableStats { positiveStatsRange = new(100, 100), negativeStatsRange = new(-100, -100) },
    };

    /// <summary>
    /// Runs one frame on the empty world, so gates are added to a world already running, as objects
    /// spawned in mid-game would be.
    /// </summary>
    public StatsGateTests()
    {
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    private sealed record GateParts(Gate_StatsGiver Gate, WorldText Value, WorldText Name, SpriteRenderer Panel);

    /// <summary>
    /// Builds the gate without adding it to the world, so the caller can still place it, parent it
    /// or give it more components. The references are wired by field name, so renaming one of those
    /// fields in the gate breaks this helper without a compile error. With single false, the gate
    /// is set up only if a DoubleGate holds it.
    /// </summary>
    private SceneObject GateObject(string name, bool single, bool moving, out GateParts parts)
    {
        var obj = new SceneObject(name) { Tag = "GATE" };
        var value = Child(obj, "Value").AddComponent<WorldText>();
        value.SceneObject.AddComponent<PopAnimation>();
        var label = Child(obj, "Name").AddComponent<WorldText>();
        var panel = Child(obj, "Panel").AddComponent<SpriteRenderer>();
        var gate = obj.AddComponent<Gate_StatsGiver>()
            .Set("gateData", _data)
            .Set("isSingle", single).Set("valueLabel", value).Set("nameLabel", label).Set("spriteRenderer", panel);
        // Must be set before the object joins the world, since the gate's set-up decides on the
        // swing.
        gate.isMoving = moving;
        parts = new GateParts(gate, value, label, panel);
        return obj;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return child;
    }

    /// <summary>
    /// Adds the gate but does not step: until the caller steps, it has no drawn value and its value
    /// label is hidden.
    /// </summary>
    private GateParts Single(bool moving = false)
    {
        var obj = GateObject("Gate", single: true, moving, out var parts);
        _t.World.Add(obj);
        return parts;
    }

    /// <summary>
    /// Both gates are marked as not single, which leaves their set-up to the DoubleGate on the
    /// parent. The whole tree is wired before it is added, so the DoubleGate has both sides when it
    /// starts. As with Single, the caller must step.
    /// </summary>
    private (GateParts Left, GateParts Right) Pair()
    {
        var pair = new SceneObject("Pair");
        var left = GateObject("Left", single: false, moving: false, out var l);
        var right = GateObject("Right", single: false, moving: false, out var r);
        left.Transform.SetParent(pair.Transform, false);
        right.Transform.SetParent(pair.Transform, false);
        pair.AddComponent<DoubleGate>().Set("gateType", GeneralData.GateType.StatsGiver).Set("leftGate", left).Set("rightGate", right);
        _t.World.Add(pair);
        return (l, r);
    }

    [Fact]
    public void The_value_label_is_hidden_until_the_gate_is_set_up_before_its_first_frame()
    {
        // The label is already inactive when the add returns, with no step in between, so an empty
        // label is not drawn for a frame.
        var gate = Single();
        Assert.False(gate.Value.SceneObject.ActiveSelf);
        _t.Step();
        Assert.True(gate.Value.SceneObject.ActiveSelf);
        Assert.Equal(gate.Gate.gateType.ToString(), gate.Name.Shown.ToString());
    }

    /// <summary>
    /// Three steps rule out a set-up that merely comes late. The object's name also stays as given,
    /// where a gate that was set up is renamed to "GATE: value type".
    /// </summary>
    [Fact]
    public void A_gate_neither_single_nor_paired_is_never_set_up()
    {
        var obj = GateObject("Lonely", single: false, moving: false, out var parts);
        _t.World.Add(obj);
        _t.Step(3);
        Assert.False(parts.Value.SceneObject.ActiveSelf);
        Assert.Equal("", parts.Value.Shown.ToString());
        Assert.Equal("Lonely", obj.Name);
    }

    [Theory]
    // A range of one number pins the draw, so the cut toward zero shows.
    [InlineData(7.9f, 7f, "+7", "green")]
    [InlineData(-7.9f, -7f, "-7", "red")]
    [InlineData(14.999f, 14f, "+14", "green")]
    [InlineData(-0.4f, 0f, "0", "grey")]
    [InlineData(0.9f, 0f, "0", "grey")]
    [InlineData(12f, 12f, "+12", "green")]
    public void The_drawn_value_is_cut_toward_zero_and_shown_with_its_sign_and_panel(float draw, float value, string text, string sprite)
    {
        // Both signs of both stats get the same one-number range, so the result does not depend on
        // which type or sign the gate draws. With draw -7.9, even a gate that drew "positive" ends
        // at -7.
        _data.fireRateStats = new RandomisableStats { positiveStatsRange = new(draw, draw), negativeStatsRange = new(draw, draw) };
        _data.damageStats = _data.fireRateStats;
        var gate = Single();
        _t.Step();
        Assert.Equal(value, gate.Gate.myValue);
        Assert.Equal(text, gate.Value.Shown.ToString());
        Assert.Equal(sprite, gate.Panel.sprite!.name);
        // The name is built here from the expected value, which also catches a negative zero: -0.4
        // truncates to -0, which equals 0 as a number but would print as "-0".
        Assert.Equal($"GATE: {value} {gate.Gate.gateType}", gate.Gate.SceneObject.Name);
    }

    [Fact]
    public void Over_many_seeded_gates_values_stay_in_range_fire_rate_shows_two_times_in_three_and_distance_never()
    {
        var counts = new Dictionary<GeneralData.StatsTypes, int>();
        var positives = 0;
        const int n = 600;
        var gates = new List<GateParts>();
        for (var i = 0; i < n; i++)
        {
            gates.Add(Single());
        }
        // One step sets up the 600 gates together.
        _t.Step();
        foreach (var g in gates)
        {
            var gate = g.Gate;
            counts[gate.gateType] = counts.GetValueOrDefault(gate.gateType) + 1;
            positives += gate.isPositive ? 1 : 0;
            Assert.Equal(MathF.Truncate(gate.myValue), gate.myValue);
            // The last arm takes negative damage and anything unexpected. A distance gate would
            // land there with 100 or -100 and fail the range check.
            var (lo, hi) = (gate.gateType, gate.isPositive) switch
            {
                (GeneralData.StatsTypes.FireRate, true) => (5, 15),
                (GeneralData.StatsTypes.FireRate, false) => (-15, -5),
                (GeneralData.StatsTypes.Damage, true) => (1, 4),
                _ => (-4, -1),
            };
            Assert.InRange(gate.myValue, lo, hi);
            Assert.Equal(gate.isPositive ? "green" : "red", g.Panel.sprite!.name);
        }
        Assert.False(counts.ContainsKey(GeneralData.StatsTypes.Distance));
        // Two thirds of 600 is 400, and the band runs from 360 to 438. The sign's band below is
        // 258 to 342 around 300. Changing the seed or the number of draws per gate shifts the
        // counts, though they should stay within these bands.
        Assert.InRange(counts[GeneralData.StatsTypes.FireRate], n * 0.6, n * 0.73);
        Assert.InRange(positives, n * 0.43, n * 0.57);
    }

    [Fact]
    public void A_negative_gate_hit_by_bullets_climbs_through_grey_to_green_by_one_whatever_the_damage()
    {
        var gate = Single();
        _t.Step();
        var bullet = _t.Create("Bullet").AddComponent<Bullet>();
        bullet.gameSettings = new GeneralData_SO();
        // Far above the one point a hit should add, so using the damage by mistake would jump from
        // -2 to 38 at once.
        bullet.damage = 40;
        // Replaces the drawn value, so three hits cross zero: -2 to -1, then 0, then 1. This must
        // follow the step, or the set-up would overwrite it.
        gate.Gate.myValue = -2;
        var seen = new List<(string, string)>();
        for (var i = 0; i < 3; i++)
        {
            gate.Gate.OnCollidedWith_Bullet(bullet);
            seen.Add((gate.Value.Shown.ToString(), gate.Panel.sprite!.name));
        }
        Assert.Equal([("-1", "red"), ("0", "grey"), ("+1", "green")], seen);
        // The same bullet serves three hits and lives on, since a gate does not use up a bullet.
        Assert.True(bullet.IsAlive);
    }

    [Fact]
    public void A_bullet_hit_pops_the_value_label_and_spawns_the_effect_at_the_bullet()
    {
        var gate = Single();
        _t.Step();
        // FrameHook serves only as a marker: nothing else here carries one, so finding it finds
        // the spawned effect.
        var effect = TestWorld.Template("Hit", o => o.AddComponent<FrameHook>());
        var bullet = _t.Create("Bullet").AddComponent<Bullet>();
        bullet.gameSettings = new GeneralData_SO();
        bullet.particlesWhenTouchBomb = effect;
        bullet.Transform.Position = new Vector3(0, 1, 2);
        gate.Gate.OnCollidedWith_Bullet(bullet);
        Assert.Equal(new Vector3(0, 1, 2), _t.World.FindObjectOfType<FrameHook>()!.Transform.Position);
        // The pop is caught near its swell after 5 frames, and must have settled at exactly one by
        // frame 25, so that repeated hits cannot leave the label enlarged.
        _t.Step(5);
        Assert.True(gate.Value.Transform.LocalScale.X > 1.2f);
        _t.Step(20);
        Assert.Equal(Vector3.One, gate.Value.Transform.LocalScale);
    }

    [Fact]
    public void Hits_on_a_gate_and_a_bomb_allocate_nothing_once_the_pools_are_warm()
    {
        var gate = Single();
        var bomb = _t.Build("Bomb", o =>
        {
            var label = new SceneObject("Label");
            label.Transform.SetParent(o.Transform, keepWorldPose: false);
            label.AddComponent<PopAnimation>();
            var b = o.AddComponent<ObstacleBomb>();
            b.bombGroupData = new BombGroup_SO();
            b.hpText = label.AddComponent<WorldText>();
            b.isSingle = true;
            b.fixedObstacleHealth = true;
            // Enough hit points to outlast the warm-up and the measured hits, and still within int
            // range for the label check at the end.
            b.fixedObstacleHealthValue = 1e9f;
        }).GetComponent<ObstacleBomb>()!;
        // Bullets and their hit effects come from pools, as in a level; a bomb hit ends the bullet.
        var effect = TestWorld.Template("Hit", o => o.AddComponent<ParticleBurst>().lifetimeMax = 0.05f);
        // The pools are filled ahead so that spawning in the measured frames need not create
        // objects. The short effect lifetime lets finished effects go back for reuse while the
        // hits continue.
        effect.Reserve(8);
        var settings = new GeneralData_SO();
        var bullets = TestWorld.Template("Bullet", o =>
        {
            var b = o.AddComponent<Bullet>();
            b.gameSettings = settings;
            b.particlesWhenTouchBomb = effect;
            b.damage = 1f;
        });
        bullets.Reserve(40);
        ((SoundRecorder)_t.World.Services.Sounds).Played.EnsureCapacity(1000);
        _t.Step();

        // Each round takes a bullet, hits the gate first and then the bomb, because the bomb hit
        // ends the bullet. The step lets the effects and label pops advance as they would in play.
        void Hits(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                var bullet = _t.World.Spawn(bullets, Vector3.Zero, Quaternion.Identity).GetComponent<Bullet>()!;
                gate.Gate.OnCollidedWith_Bullet(bullet);
                bomb.OnCollidedWith_Bullet(bullet);
                _t.Step();
            }
        }

        // Runs the hits once unmeasured, so first-use costs such as pool growth and JIT
        // compilation are paid before the meter reads.
        Hits(20);
        Assert.Equal(0, AllocationMeter.Quietest(() => Hits(30)));
        // Checks after the measurement that the name and the label follow the hits, so the zero
        // was not reached by skipping the updates.
        Assert.Equal($"GATE: {gate.Gate.myValue} {gate.Gate.gateType}", gate.Gate.SceneObject.Name);
        Assert.Equal($"{(int)MathF.Floor(bomb.obstacleHp)}", bomb.hpText!.Shown.ToString());
    }

    [Fact]
    public void A_pair_gets_one_positive_and_one_negative_gate_each_side_positive_about_half_the_time()
    {
        var pairs = new List<(GateParts Left, GateParts Right)>();
        const int n = 300;
        for (var i = 0; i < n; i++)
        {
            pairs.Add(Pair());
        }
        _t.Step();
        var rightPositive = 0;
        foreach (var (left, right) in pairs)
        {
            // Comparing the two signs with each other, not with a fixed side, lets either side be
            // the positive one.
            Assert.NotEqual(left.Gate.isPositive, right.Gate.isPositive);
            var positive = left.Gate.isPositive ? left.Gate : right.Gate;
            var negative = left.Gate.isPositive ? right.Gate : left.Gate;
            Assert.True(positive.myValue > 0 && negative.myValue < 0);
            Assert.True(left.Value.SceneObject.ActiveSelf && right.Value.SceneObject.ActiveSelf);
            rightPositive += right.Gate.isPositive ? 1 : 0;
        }
        // Half of 300 is 150, and the band runs from 120 to 180, so a pair that always put the
        // positive gate on one side would fail.
        Assert.InRange(rightPositive, n * 0.4, n * 0.6);
    }

    [Fact]
    public void A_moving_gate_swings_with_its_own_swing_or_adds_one_and_stops_on_request()
    {
        // This gate brings its own swing and the second one has none. Exactly one MoveLeftRight on
        // the first shows that the gate reuses what it finds instead of adding another.
        var obj = GateObject("Swinging", single: true, moving: true, out var parts);
        var own = obj.AddComponent<MoveLeftRight>();
        (own.leftEnd, own.rightEnd, own.movementSpeed) = (-3f, 3f, 5f);
        _t.World.Add(obj);
        var bare = Single(moving: true);
        _t.Step(10);
        Assert.Single(obj.GetComponents<MoveLeftRight>());
        Assert.NotEqual(0f, obj.Transform.Position.X);
        Assert.NotNull(bare.Gate.GetComponent<MoveLeftRight>());

        parts.Gate.StopMoving();
        // Read after the stop, so the ten steps that follow must leave the position exactly
        // unchanged.
        var x = obj.Transform.Position.X;
        _t.Step(10);
        Assert.Equal(x, obj.Transform.Position.X);
    }

    [Fact]
    public void A_bullet_flying_through_two_gates_raises_each_by_one_spawns_two_effects_and_flies_on()
    {
        var gates = new List<GateParts>();
        // Each box is 2.5 high and centred at 1.25, so it spans heights 0 to 2.5 and the bullet at
        // height 1 passes through. In depth the boxes cover 4.5 to 5.5 and 9.5 to 10.5.
        foreach (var z in new[] { 5f, 10f })
        {
            var obj = GateObject("Gate" + z, single: true, moving: false, out var parts);
            obj.Transform.Position = new Vector3(0, 1.25f, z);
            var box = obj.AddComponent<BoxCollider>();
            box.size = new Vector3(3.2f, 2.5f, 1f);
            box.isTrigger = true;
            _t.World.Add(obj);
            gates.Add(parts);
        }
        var settings = new GeneralData_SO { bulletsDestroyDistance = 40 };
        var effect = TestWorld.Template("Hit", o => o.AddComponent<FrameHook>());
        var template = TestWorld.Template("Bullet", o =>
        {
            o.Tag = Tags.Bullet;
            var bullet = o.AddComponent<Bullet>();
            bullet.particlesWhenTouchBomb = effect;
            bullet.gameSettings = settings;
            o.AddComponent<SphereCollider>().radius = 0.1f;
        });
        _t.Build("Player", o => o.AddComponent<PlayerRefferences>().gameSettings = settings);
        _t.Step();
        // Taken after the step, when the gates have drawn their values, and before the bullet
        // exists.
        var before = gates.ConvertAll(g => g.Gate.myValue);
        var bullet = _t.World.Spawn(template, new Vector3(0, 1, 0), Quaternion.Identity).GetComponent<Bullet>()!;
        bullet.SetData_AndActivate(10, 40);
        // The bullet covers 15 units in 30 steps, half a unit each, so it overlaps each box for
        // more than one step. A rise of exactly one therefore shows that a pass counts once, not
        // once per frame.
        _t.Step(30);
        Assert.Equal(before.ConvertAll(v => v + 1), gates.ConvertAll(g => g.Gate.myValue));
        Assert.Equal(2, _t.World.FindObjectsOfType<FrameHook>().Count);
        Assert.True(bullet.IsAlive);
        Assert.Equal(15f, bullet.Transform.Position.Z, 3);
    }
}
