/*
 * Checks how equipping an unlockable by name and kind reaches the look manager and the weapon
 * manager. Each test builds a small player or look set in a TestWorld, raises the equip through
 * InvokeEquiped, and reads which models are active, which index or model is current and which
 * stats the weapon holds. The managers are not handed the thing that is equipped, so the match
 * rests on its name and kind alone. Both walk their list in order, and a name that matches nothing
 * leaves the earlier choice recorded.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Unlockables;

public sealed class EquipmentTests : IDisposable
{
    private readonly TestWorld _t = new();

    public EquipmentTests() => _t.Step();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Sets only the name and the kind, the two values the managers compare; a fresh instance for
    /// each equip works because no identity is involved.
    /// </summary>
    private static UnlockableThing Thing(string name, GeneralData.EquipableGateType type) => new() { thingName = name, thingType = type };

    /// <summary>
    /// Builds a look manager with one object per name. The returned list keeps the order of the
    /// names, so a position in it can be compared directly with jetInUseNumber.
    /// </summary>
    private (PlayerLookManager Manager, List<SceneObject> Looks) Looks(bool active = true, params string[] names)
    {
        var looks = new List<SceneObject>();
        PlayerLookManager manager = null!;
        _t.Build("Looks", o =>
        {
            // The object is switched off before the manager is added, so the manager has not been
            // active at any time when the test gets it.
            if (!active)
            {
                o.SetActive(false);
            }
            var pairs = new List<KeyLookPair>();
            foreach (var name in names)
            {
                var look = new SceneObject(name);
                look.Transform.SetParent(o.Transform, false);
                looks.Add(look);
                pairs.Add(new KeyLookPair { lookName = name, lookObjects = [look] });
            }
            manager = o.AddComponent<PlayerLookManager>()
                .Set("trackType", GeneralData.EquipableGateType.Characters).Set("looks", pairs);
        });
        return (manager, looks);
    }

    [Fact]
    public void Equipping_a_look_hides_the_ones_before_it_and_leaves_those_after_it()
    {
        var (manager, looks) = Looks(true, "P", "Q", "R");
        // Hiding P and Q first makes the equip of Q visible as a change from false to true.
        looks[0].SetActive(false);
        looks[1].SetActive(false);
        Thing("Q", GeneralData.EquipableGateType.Characters).InvokeEquiped();
        // P is hidden, Q is shown and R keeps its earlier state, because the walk ends at the
        // matching entry.
        Assert.Equal([false, true, true], looks.ConvertAll(l => l.ActiveSelf));
        Assert.Equal(1, manager.jetInUseNumber);
        // R is last, so the walk passes P and Q and hides both before it shows R at index 2.
        Thing("R", GeneralData.EquipableGateType.Characters).InvokeEquiped();
        Assert.Equal([false, false, true], looks.ConvertAll(l => l.ActiveSelf));
        Assert.Equal(2, manager.jetInUseNumber);
    }

    [Fact]
    public void An_unknown_look_hides_every_look_and_keeps_the_index_and_weapon_equips_are_ignored()
    {
        var (manager, looks) = Looks(true, "P", "Q");
        Thing("Q", GeneralData.EquipableGateType.Characters).InvokeEquiped();
        // This manager tracks Characters, so the Weapons equip of P must change nothing; had it
        // been handled, P would now be shown.
        Thing("P", GeneralData.EquipableGateType.Weapons).InvokeEquiped();
        Assert.Equal([false, true], looks.ConvertAll(l => l.ActiveSelf));
        // With no match the walk reaches the end of the list and has hidden every look on the way,
        // while the index keeps the 1 that Q set.
        Thing("Nobody", GeneralData.EquipableGateType.Characters).InvokeEquiped();
        Assert.Equal([false, false], looks.ConvertAll(l => l.ActiveSelf));
        Assert.Equal(1, manager.jetInUseNumber);
    }

    [Fact]
    public void A_look_manager_that_was_never_active_ignores_equips_and_one_switched_off_stops_listening()
    {
        var (never, neverLooks) = Looks(false, "P", "Q");
        never.OnThingEquiped("P", GeneralData.EquipableGateType.Characters);
        Assert.Equal([true, true], neverLooks.ConvertAll(l => l.ActiveSelf));

        var (manager, looks) = Looks(true, "A", "B");
        manager.SceneObject.SetActive(false);
        Thing("A", GeneralData.EquipableGateType.Characters).InvokeEquiped();
        Assert.Equal([true, true], looks.ConvertAll(l => l.ActiveSelf));
    }

    /// <summary>
    /// Bundles what the weapon tests read back. Models and Stats share one order, Gun at 0 and
    /// Laser at 1, and Triggers collects the animator's triggers as they are set.
    /// </summary>
    private sealed record Armory(PlayerWeaponManager Manager, PlayerWeapon Weapon, List<SceneObject> Models, List<WeaponStats> Stats, PlayerInformations Info, List<string> Triggers);

    /// <summary>
    /// Builds a player with an animated model, a switched-off weapon holding two gun models, and
    /// the manager that links them through the player's registry. Tests get it before any equip, so
    /// the first equip's one-time effects are still to come.
    /// </summary>
    private Armory Weapons()
    {
        var bullet = TestWorld.Template("Bullet", o => o.AddComponent<Bullet>().gameSettings = new GeneralData_SO());
        var stats = new List<WeaponStats>
        {
            new() { fireRate = 10, damage = 1, bulletTemplate = bullet },
            new() { fireRate = 50, damage = 3, bulletTemplate = bullet },
        };
        PlayerInformations info = null!;
        var triggers = new List<string>();
        PlayerWeapon weapon = null!;
        PlayerWeaponManager manager = null!;
        var models = new List<SceneObject>();
        _t.Build("Player", p =>
        {
            info = p.AddComponent<PlayerInformations>();
            var model = new SceneObject("Model");
            model.Transform.SetParent(p.Transform, false);
            var animator = model.AddComponent<Animator>();
            animator.transitions = [new AnimatorTransition { trigger = "RUN_WEAPON", to = "RUN_WEAPON" }, new AnimatorTransition { trigger = "FLYING_WEAPON", to = "FLYING_WEAPON" }];
            // Records each trigger by name and in order, so a test can check both which animation
            // was asked for and how often.
            animator.TriggerSet += triggers.Add;
            var animations = model.AddComponent<PlayerAnimations>().Set("myAnimator", animator);
            var gun = new SceneObject("Weapon");
            // The weapon must begin switched off, since turning it on is one of the effects of the
            // first equip.
            gun.SetActive(false);
            gun.Transform.SetParent(p.Transform, false);
            weapon = gun.AddComponent<PlayerWeapon>();
            weapon.currentStats = stats[0];
            weapon.isMainWeapon = false;
            // An entry a file left without its model, under a real weapon's name: skipped, never shown.
            var pairs = new List<KeyWeaponPair> { new() { weaponName = "Laser", weaponStats = stats[0] } };
            // The index ties each model to its stats: Gun gets fire rate 10 and damage 1, Laser
            // gets fire rate 50 and damage 3.
            foreach (var (name, i) in new[] { ("Gun", 0), ("Laser", 1) })
            {
                var m = new SceneObject(name);
                m.Transform.SetParent(gun.Transform, false);
                models.Add(m);
                pairs.Add(new KeyWeaponPair { weaponName = name, weaponObject = m, weaponStats = stats[i] });
            }
            // The registry is created with its references already filled, because the manager
            // reaches the player's information and animations through it.
            var registry = (PlayerRefferences)p.AddComponent(new PlayerRefferences { playerInfo = info, playerAnimations = animations });
            manager = ((PlayerWeaponManager)p.AddComponent(new PlayerWeaponManager { player = registry }))
                .Set("weaponFeature", weapon).Set("trackType", GeneralData.EquipableGateType.Weapons).Set("weapons", pairs);
        });
        return new Armory(manager, weapon, models, stats, info, triggers);
    }

    [Fact]
    public void The_first_weapon_equip_switches_the_weapon_on_arms_the_running_player_and_takes_the_stats()
    {
        var a = Weapons();
        Assert.False(a.Weapon.SceneObject.ActiveSelf);
        Thing("Laser", GeneralData.EquipableGateType.Weapons).InvokeEquiped();
        Assert.True(a.Weapon.SceneObject.ActiveSelf);
        Assert.True(a.Manager.turnedGunOn);
        Assert.True(a.Info.hasWeapon);
        // The player is not flying here, so arming it asks for the running animation, and does so
        // once.
        Assert.Equal(["RUN_WEAPON"], a.Triggers);
        Assert.Equal(a.Stats[1], a.Weapon.currentStats);
        // The fire rate of 50 comes from the Laser's stats at index 1; the weapon was built with
        // the Gun's 10.
        Assert.Equal(50f, a.Weapon.currentFireRate);
        Assert.Equal([false, true], a.Models.ConvertAll(m => m.ActiveSelf));
        Assert.Same(a.Models[1], a.Manager.currentWeapon);
        // A few steps are needed because the pop scales the model over time; three in, it is
        // already above one and a half times its size.
        _t.Step(3);
        Assert.True(a.Models[1].Transform.LocalScale.X > 1.5f, "the new model pops");
    }

    [Fact]
    public void A_first_equip_in_flight_fires_the_flying_with_weapon_trigger()
    {
        var a = Weapons();
        // The flag has to be set before the equip, as the trigger is chosen at the moment the
        // player is armed.
        a.Info.isFlying = true;
        Thing("Gun", GeneralData.EquipableGateType.Weapons).InvokeEquiped();
        Assert.Equal(["FLYING_WEAPON"], a.Triggers);
    }

    [Fact]
    public void A_second_equip_only_swaps_model_and_stats()
    {
        var a = Weapons();
        Thing("Laser", GeneralData.EquipableGateType.Weapons).InvokeEquiped();
        // Clearing the flag exposes a repeated arming: if the second equip armed the player again,
        // it would be true afterwards.
        a.Info.hasWeapon = false;
        // Moves the damage away from the equipped stats, so the plain 1 and 10 read below show
        // that the Gun's stats replace the raised values.
        a.Weapon.ChangeStats_Damage(10);
        Thing("Gun", GeneralData.EquipableGateType.Weapons).InvokeEquiped();
        Assert.False(a.Info.hasWeapon);
        Assert.Single(a.Triggers);
        Assert.Equal((1f, 10f), (a.Weapon.currentDamage, a.Weapon.currentFireRate));
        Assert.Equal([true, false], a.Models.ConvertAll(m => m.ActiveSelf));
        Assert.Same(a.Models[0], a.Manager.currentWeapon);
    }

    [Fact]
    public void An_unknown_weapon_hides_every_model_and_keeps_stats_and_current_model()
    {
        var a = Weapons();
        Thing("Gun", GeneralData.EquipableGateType.Weapons).InvokeEquiped();
        // No entry matches, so each model is hidden, yet the stats and the current model stay with
        // the Gun. The Characters equip that follows is of the wrong kind and must not bring the
        // Laser up.
        Thing("Nothing", GeneralData.EquipableGateType.Weapons).InvokeEquiped();
        Thing("Laser", GeneralData.EquipableGateType.Characters).InvokeEquiped();
        Assert.Equal([false, false], a.Models.ConvertAll(m => m.ActiveSelf));
        Assert.Equal(a.Stats[0], a.Weapon.currentStats);
        Assert.Same(a.Models[0], a.Manager.currentWeapon);
    }

    [Fact]
    public void Animating_the_weapon_pops_the_current_model_and_does_nothing_before_the_first_equip()
    {
        var a = Weapons();
        // Before the first equip there is no current model to animate, so the call must neither
        // scale a model nor attach a PopAnimation to one.
        a.Manager.AnimateWeapon();
        _t.Step(3);
        Assert.All(a.Models, m => Assert.Equal(Vector3.One, m.Transform.LocalScale));
        Assert.All(a.Models, m => Assert.Null(m.GetComponent<PopAnimation>()));

        Thing("Gun", GeneralData.EquipableGateType.Weapons).InvokeEquiped();
        // Gives the pop started by the equip itself time to run out, so the scale read below comes
        // from the AnimateWeapon call.
        _t.Step(30);
        a.Manager.AnimateWeapon();
        _t.Step(3);
        var x = a.Models[0].Transform.LocalScale.X;
        Assert.InRange(x, 1.5f, 2.5f);
    }
}
