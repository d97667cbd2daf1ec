/*
 * Checks how the special gates react to bullets, touches and the passing of time. The constructor
 * builds the parts the gates look for in the world, namely the registry, the screen with its
 * unlock announcement and the player with looks and flight weapons, and steps once before any gate
 * exists. UnlockGate, EquipPair and JetGate then add the gate under test and step until it has set
 * itself up. Hits come from a real trigger entry in one test and from direct calls to the gate's
 * bullet handler elsewhere.
 */
using System.Globalization;
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Gates;

/// <summary>
/// The unlock, equip, flight-weapon, jump-bonus and action gates, with the things of the unlock list
/// (two weapons of four unlocked), the screen's unlock announcement and a player with a flight weapon
/// for each of two looks.
/// </summary>
public sealed class SpecialGateTests : IDisposable
{
    /// <summary>
    /// The seed fixes the draws of the equip pairs and the flight weapon, so a passing run can be
    /// repeated.
    /// </summary>
    private readonly TestWorld _t = new(seed: 3);
    /// <summary>
    /// The sprites carry names only so that a test can tell which one a gate is showing.
    /// </summary>
    private readonly GateData _data = new()
    {
        gateGreenSprite = new Sprite { name = "green" },
        gateGreySprite = new Sprite { name = "grey" },
    };
    /// <summary>
    /// The order matters: Blaster at index 2 is the first locked weapon and so the next to unlock,
    /// and tests address indexes 2 and 3 directly. Its gateStrength of 30 is the number the unlock
    /// gate starts with.
    /// </summary>
    private readonly UnlockableThings _things = new()
    {
        weapons =
        [
            new UnlockableThing { thingName = "Pistol", thingType = GeneralData.EquipableGateType.Weapons, unlockedByDefault = true },
            new UnlockableThing { thingName = "Spreader", thingType = GeneralData.EquipableGateType.Weapons, unlockedByDefault = true },
            new UnlockableThing { thingName = "Blaster", thingType = GeneralData.EquipableGateType.Weapons, gateStrength = 30 },
            new UnlockableThing { thingName = "Rifle", thingType = GeneralData.EquipableGateType.Weapons, gateStrength = 60 },
        ],
        characters = [new UnlockableThing { thingName = "Runner", thingType = GeneralData.EquipableGateType.Characters, unlockedByDefault = true }],
    };
    private readonly UnlockableThingsManager _announcement;
    private readonly PlayerRefferences _player;
    private readonly JetWeaponManager _jet;
    private readonly PlayerLookManager _looks;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture as it was
    /// before the switch to the invariant one, ready for Dispose to restore.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public SpecialGateTests()
    {
        // Labels such as "9.5" are compared as text, so the decimal separator must not depend on
        // the machine.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        _t.Build("Settings", o =>
        {
            o.AddComponent<SceneRefferences>();
        });
        _announcement = _t.Build("Unlocks", o => o.AddComponent<UnlockableThingsManager>()).GetComponent<UnlockableThingsManager>()!;
        _t.Build("Screen", o => o.AddComponent(new UserInterface { unlockableManager = _announcement }));
        // With speed 0 the player does not run into the gates while a test steps the world.
        _player = Fixture.Player(_t, speed: 0f);
        _looks = _player.SceneObject.AddComponent<PlayerLookManager>();
        _player.playerLookmanager = _looks;
        var cannons = new[] { _t.Create("CannonsLook0"), _t.Create("CannonsLook1") };
        var rockets = _t.Create("RocketsLook0");
        // The index in jetpackPair is the number of the look, and the index in bulletSpawners is
        // that of the weapon. Cannons have a model for looks 0 and 1 but Rockets only for look 0,
        // which gives the tests a weapon that look 1 cannot carry.
        _jet = (JetWeaponManager)_player.SceneObject.AddComponent(new JetWeaponManager
        {
            looks = _looks,
            weapons =
            [
                new JetWeaponData { name = "Cannons", icon = new Sprite { name = "cannons" }, jetpackPair = [Pair(cannons[0]), Pair(cannons[1])] },
                new JetWeaponData { name = "Rockets", icon = new Sprite { name = "rockets" }, jetpackPair = [Pair(rockets)] },
            ],
            bulletSpawners = [Pair(_t.Create("CannonGuns")), Pair(_t.Create("RocketGuns"))],
        });
        _player.jetWeapon = _jet;
        _t.Step();
    }

    public void Dispose()
    {
        _t.Dispose();
        CultureInfo.CurrentCulture = _culture;
    }

    private static JetpackPair Pair(params SceneObject[] objects) => new() { objects = [.. objects] };

    /// <summary>
    /// This bullet has no collider, so it affects a gate only when a test passes it to the gate's
    /// handler.
    /// </summary>
    private Bullet Bullet(float damage)
    {
        var bullet = _t.Create("Bullet").AddComponent<Bullet>();
        bullet.gameSettings = _player.gameSettings!;
        bullet.damage = damage;
        return bullet;
    }

    /// <summary>
    /// The label is a child object with its own PopAnimation, so a pop scales the label alone and
    /// can be read from its local scale.
    /// </summary>
    private static WorldText Label(SceneObject gate)
    {
        var label = new SceneObject("Label");
        label.Transform.SetParent(gate.Transform, false);
        label.AddComponent<PopAnimation>();
        return label.AddComponent<WorldText>();
    }

    private Gate_Unlocker UnlockGate()
    {
        var gate = _t.Build("UnlockGate", o =>
        {
            o.Tag = "GATE";
            o.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(3, 2.5f, 1) });
            o.AddComponent(new Gate_Unlocker
            {
                gateData = _data,
                unlockableThings = _things,
                hpLabel = Label(o),
                gateColor = o.AddComponent<SpriteRenderer>(),
                particles = _t.Create("Sparks"),
            });
        }, position: new Vector3(0, 0, 20));
        // Switched off before the gate's first frame, so that finding the particles active later
        // proves that the unlock turned them on.
        gate.GetComponent<Gate_Unlocker>()!.particles!.SetActive(false);
        _t.Step();
        return gate.GetComponent<Gate_Unlocker>()!;
    }

    [Fact]
    public void An_unlock_gate_counts_its_strength_down_under_fire_and_at_zero_unlocks_the_next_weapon_once()
    {
        var gate = UnlockGate();
        Assert.Equal("Blaster", gate.currentThing!.thingName);
        // The list starts with the untouched label, so index 0 is the state before a hit and index
        // n the state after n hits.
        var shown = new List<string> { gate.hpLabel!.Shown.ToString() };
        var pops = 0;
        for (var i = 0; i < 30; i++)
        {
            // A real bullet flying into the trigger, tagged as bullets are.
            var bullet = _t.Build("Bullet", o =>
            {
                o.Tag = Tags.Bullet;
                o.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(0.2f, 0.2f, 0.2f) });
                o.AddComponent(new Bullet { damage = 1, gameSettings = _player.gameSettings! });
            }, position: new Vector3(0, 1, 10));
            // The trigger reaches from 19.5 to 20.5 in depth, so at 10 the bullet is seen outside
            // first. Moving it to 20 then makes a true entry, and its height of 1 lies within the
            // trigger's half height of 1.25.
            _t.Step();
            bullet.Transform.Position = new Vector3(0, 1, 20);
            _t.Step(3);
            pops += gate.hpLabel.Transform.LocalScale.X > 1.01f ? 1 : 0;
            Assert.True(bullet.IsAlive); // it flies on
            shown.Add(gate.hpLabel.SceneObject.ActiveSelf ? gate.hpLabel.Shown.ToString() : "hidden");
            _t.World.Destroy(bullet);
            // The pop has to die down before the next bullet. Otherwise a leftover scale would be
            // counted again, and the last hit, which does not pop, would bring the count to 30.
            _t.Step(20);
        }

        Assert.Equal(["30", "29", "28"], shown.GetRange(0, 3));
        Assert.Equal("hidden", shown[^1]);
        Assert.Equal(29, pops); // the last hit unlocks instead of popping
        Assert.Equal("green", gate.gateColor!.sprite!.name);
        Assert.True(gate.particles!.ActiveSelf);
        Assert.True(_things.weapons[2].IsUnlocked(_t.Preferences));
        Assert.True(_announcement.unlockedSomethingInThisLevel);
        Assert.Single(_t.LogLines.Messages().FindAll(m => m.StartsWith("#UNLOCKABLES: ")));

        gate.OnCollidedWith_Bullet(Bullet(5)); // later hits change nothing the player sees
        Assert.False(gate.hpLabel.SceneObject.ActiveSelf);
        Assert.Single(_t.LogLines.Messages().FindAll(m => m.StartsWith("#UNLOCKABLES: ")));
    }

    [Fact]
    public void With_every_weapon_unlocked_the_unlock_gate_offers_the_first_again()
    {
        // Both are unlocked before the gate is built, because the gate picks its thing while it is
        // being set up.
        _things.weapons[2].SetToUnlocked(_t.Preferences);
        _things.weapons[3].SetToUnlocked(_t.Preferences);
        var gate = UnlockGate();
        Assert.Equal("Pistol", gate.currentThing!.thingName);
    }

    [Fact]
    public void An_equip_pair_offers_two_different_unlocked_weapons_one_each_side_in_random_order()
    {
        var lefts = new HashSet<string>();
        for (var i = 0; i < 20; i++)
        {
            var (left, right) = EquipPair(GeneralData.EquipableGateType.Weapons);
            Assert.NotEqual(left.myThing!.thingName, right.myThing!.thingName);
            Assert.Contains(left.myThing.thingName, new[] { "Pistol", "Spreader" });
            Assert.Contains(right.myThing.thingName, new[] { "Pistol", "Spreader" });
            lefts.Add(left.myThing.thingName);
        }
        // Both weapons must have stood on the left at least once. With an even draw, twenty pairs
        // in the same order would come up about once in half a million runs.
        Assert.Equal(2, lefts.Count);

        // One unlocked character is no choice, but it is offered rather than failing.
        var (l, r) = EquipPair(GeneralData.EquipableGateType.Characters);
        Assert.Equal(("Runner", "Runner"), (l.myThing!.thingName, r.myThing!.thingName));
    }

    private (Gate_Equiper Left, Gate_Equiper Right) EquipPair(GeneralData.EquipableGateType kind)
    {
        // The callback assigns both variables, and the pair is built before the return, so the
        // null placeholders do not reach a caller. The side gates are made inside the callback
        // because DoubleGate needs them when its fields are filled, and the step lets it hand out
        // the things.
        Gate_Equiper left = null!, right = null!;
        _t.Build("Pair", o =>
        {
            left = _t.Build("Left", g => g.AddComponent<Gate_Equiper>(), o).GetComponent<Gate_Equiper>()!;
            right = _t.Build("Right", g => g.AddComponent<Gate_Equiper>(), o).GetComponent<Gate_Equiper>()!;
            o.AddComponent<DoubleGate>().Set("gateType", GeneralData.GateType.Equipable).Set("equiperType", kind).Set("unlockableThings", _things)
                .Set("leftGate", left.SceneObject).Set("rightGate", right.SceneObject);
        });
        _t.Step();
        return (left, right);
    }

    private Gate_JetWeaponUnlocker JetGate()
    {
        var gate = _t.Build("JetGate", o => o.AddComponent(new Gate_JetWeaponUnlocker
        {
            gateData = _data,
            hpLabel = Label(o),
            gateColor = o.AddComponent<SpriteRenderer>(),
            lockIcon = _t.Create("Padlock"),
            particles = _t.Create("Sparks"),
            iconRenderer = _t.Create("Icon", typeof(SpriteRenderer)).GetComponent<SpriteRenderer>(),
        })).GetComponent<Gate_JetWeaponUnlocker>()!;
        // The gate sets itself up only after two seconds; before that its data is null and its
        // strength is not ready.
        _t.StepSeconds(2.1f);
        return gate;
    }

    /// <summary>
    /// The expected strength is 40.8 times the level, with levels below 1 counted as 1: level 3
    /// gives 122.4 and level -3 still gives 40.8. The label rounds to a whole number, so 40.8 reads
    /// 41 and 122.4 reads 122.
    /// </summary>
    [Theory]
    [InlineData(0, 40.8f, "41")]
    [InlineData(-3, 40.8f, "41")]
    [InlineData(1, 40.8f, "41")]
    [InlineData(3, 122.4f, "122")]
    [InlineData(10, 408f, "408")]
    public void The_flight_weapon_gate_is_set_up_two_seconds_in_with_a_strength_that_grows_with_the_level(int level, float hp, string shown)
    {
        _t.Preferences.SetInt("PLAYERLEVELING", level);
        var gate = _t.Build("JetGate", o => o.AddComponent(new Gate_JetWeaponUnlocker { gateData = _data, hpLabel = Label(o) })).GetComponent<Gate_JetWeaponUnlocker>()!;
        // Stops at 1.9 s, just short of the set-up, and the next 0.2 s carries it past two
        // seconds.
        _t.StepSeconds(1.9f);
        Assert.Null(gate.myData);
        _t.StepSeconds(0.2f);
        Assert.Equal(hp, gate.gateHp, 3);
        Assert.Equal(shown, gate.hpLabel!.Shown.ToString());
        Assert.Same(_jet.weapons[_jet.pickedRandom], gate.myData);
    }

    [Fact]
    public void The_flight_weapon_gate_opens_at_exactly_zero_and_stays_open()
    {
        _t.Preferences.SetInt("PLAYERLEVELING", 3);
        var gate = JetGate();
        // Level 3 starts at 122.4, so a hit of 2.5 leaves 119.9, which the label rounds to 120.
        gate.OnCollidedWith_Bullet(Bullet(2.5f));
        Assert.Equal("120", gate.hpLabel!.Shown.ToString());
        Assert.False(gate.gateUnlocked);

        // Exactly what is left, so the strength lands on 0 itself (119.9 would leave a rounding crumb below it).
        gate.OnCollidedWith_Bullet(Bullet(gate.gateHp - 0.001f));
        // About a thousandth of strength is left, which a whole-number label could not tell from
        // zero, and the gate must still be locked.
        Assert.False(gate.gateUnlocked);
        gate.OnCollidedWith_Bullet(Bullet(gate.gateHp));
        Assert.Equal(0f, gate.gateHp);
        Assert.True(gate.gateUnlocked);
        Assert.False(gate.lockIcon!.ActiveSelf);
        Assert.False(gate.hpLabel.SceneObject.ActiveSelf);
        Assert.Equal("green", gate.gateColor!.sprite!.name);

        gate.GetMyData(); // strength again, but an open gate stays open
        Assert.True(gate.gateUnlocked);
        Assert.False(gate.lockIcon.ActiveSelf);
    }

    [Fact]
    public void A_granted_flight_weapon_shows_for_the_look_in_use_and_fires_only_when_the_flight_arms_it()
    {
        var gate = JetGate();
        // The gate's set-up has already drawn a weapon at random, so the test overwrites the draw
        // to get the one pair that does not fit: Rockets with look 1.
        _jet.pickedRandom = 1; // rockets: models for look 0 only
        _looks.jetInUseNumber = 1;
        _jet.ActivateBulletSpawners();
        Assert.False(_jet.bulletSpawners[1].objects[0].ActiveSelf); // nothing granted yet

        gate.InvokeUnlocked();
        Assert.False(_jet.picked); // the look has no rockets: no grant
        _jet.ActivateBulletSpawners();
        Assert.False(_jet.bulletSpawners[1].objects[0].ActiveSelf);

        // A second gate's draw is the one the first gate grants.
        _jet.GetRandom();
        // Overwritten again because the draw is random: Cannons do have a model for look 1, so
        // this grant can succeed.
        _jet.pickedRandom = 0;
        var second = JetGate();
        second.InvokeUnlocked();
        Assert.True(_jet.picked);
        Assert.True(_jet.weapons[0].jetpackPair[1].objects[0].ActiveSelf);
        // Only the model of the look in use may show; the one for look 0 has to be off although
        // the weapon is granted.
        Assert.False(_jet.weapons[0].jetpackPair[0].objects[0].ActiveSelf);
        _jet.ActivateBulletSpawners();
        Assert.True(_jet.bulletSpawners[0].objects[0].ActiveSelf);
        _t.Step(20);
        // JetGate adds no MoveDown, so finding one shows that the gate attached it to itself.
        Assert.True(second.GetComponent<MoveDown>() != null, "the gate sinks after its grant");
    }

    [Fact]
    public void The_jump_bonus_gate_swallows_bullets_and_adds_their_damage()
    {
        var gate = _t.Build("JumpGate", o => o.AddComponent(new Gate_JumpBonus { valueLabel = Label(o), valueFloat = 5f }))
            .GetComponent<Gate_JumpBonus>()!;
        _t.Step();
        Assert.Equal("5", gate.valueLabel!.Shown.ToString());
        var bullets = new List<Bullet>();
        for (var i = 0; i < 3; i++)
        {
            // Three hits of 1.5 on a start value of 5 give 9.5. Unlike the unlock gate, this one
            // destroys each bullet that hits it.
            var bullet = Bullet(1.5f);
            bullets.Add(bullet);
            gate.OnCollidedWith_Bullet(bullet);
        }
        _t.Step();
        Assert.Equal("9.5", gate.valueLabel.Shown.ToString());
        Assert.All(bullets, b => Assert.False(b.IsAlive));
        // The minimum impact acts as a floor: 9.5 is below 20, so GetValue returns 20.
        gate.catapultSettings = new Catapult_SO { minimumImpact = 20f };
        Assert.Equal(20f, gate.GetValue());
    }

    [Fact]
    public void An_action_gate_runs_its_reactions_after_its_delay_each_touch_on_its_own()
    {
        var shown = _t.Create("Shown");
        shown.SetActive(false);
        var gate = _t.Build("ActionGate", o => o.AddComponent(new GateWithActions { delay = 0.5f })).GetComponent<GateWithActions>()!;
        var runs = 0;
        gate.onCollision.AddListener(() => runs++);
        gate.onCollision.AddListener(() => shown.SetActive(true));
        gate.InvokeActions();
        // The first touch is due at 0.5 s and the second, made at 0.25 s, at 0.75 s. The checks at
        // 0.55 s and 0.85 s therefore expect one run and then two; a shared timer that restarted
        // on each touch would give none at the first check.
        _t.StepSeconds(0.25f);
        gate.InvokeActions();
        _t.StepSeconds(0.3f);
        Assert.Equal(1, runs);
        Assert.True(shown.ActiveSelf);
        _t.StepSeconds(0.3f);
        Assert.Equal(2, runs);
    }
}
