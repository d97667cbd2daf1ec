/*
 * Checks how a player weapon times its shots, changes its stats and reacts to being switched on,
 * off or stopped. Each test builds weapons through the shared fixture, advances the simulated
 * world frame by frame, and reads the frame numbers the fixture recorded for the shots. Most
 * timing checks compare the gaps between those frames, so they do not depend on when the first
 * shot falls. xUnit creates a new instance of the class for each test and disposes it afterwards,
 * so the world, the shot list and the log start afresh every time.
 */
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Weapon;

public sealed class PlayerWeaponTests : IDisposable
{
    private readonly WeaponFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The spacing is not inversely proportional to the rate: going from 10 to 100 shortens the gap
    /// from 55 frames to 10, not to 5.5. The expected frame counts are therefore listed per row
    /// instead of being computed, and main and secondary weapons must agree on them.
    /// </summary>
    [Theory]
    [InlineData(10f, true, 55)]
    [InlineData(20f, true, 36)]
    [InlineData(50f, true, 18)]
    [InlineData(100f, true, 10)]
    [InlineData(992f, true, 1)]
    [InlineData(10f, false, 55)]
    [InlineData(20f, false, 36)]
    [InlineData(50f, false, 18)]
    [InlineData(100f, false, 10)]
    public void Continuous_fire_at_60_fps_shoots_every_nth_frame(float fireRate, bool main, int spacing)
    {
        _f.Weapon(_f.Stats(fireRate), main);
        // Four full periods plus two spare frames, for example 222 frames at a spacing of 55,
        // leave room for the four shots that make three gaps.
        _f.T.Step(spacing * 4 + 2);
        var gaps = _f.Gaps();
        // Assert.All passes on an empty list, so without this check a weapon that never fires
        // would pass the test.
        Assert.True(gaps.Count >= 3, $"only {_f.ShotFrames.Count} shots");
        Assert.All(gaps, g => Assert.Equal(spacing, g));
    }

    [Fact]
    public void Fire_rate_changes_act_on_the_very_next_addition()
    {
        var weapon = _f.Weapon(_f.Stats(10));
        _f.T.StepUntil(() => _f.ShotFrames.Count == 1);
        // One addition at the old rate was made in the frame of the shot; the rest come at 100.
        weapon.ChangeStats_FireRate(90);
        // The shots after the change fall 11, 21 and 31 frames after the first one, and the next
        // is due at 41, so 35 frames give exactly three gaps.
        _f.T.Step(35);
        Assert.Equal([11L, 10L, 10L], _f.Gaps());
    }

    [Fact]
    public void A_volley_spaces_its_bullets_by_the_fire_rate_and_holds_ceil_of_fire_time_over_frame_time()
    {
        var stats = _f.Stats(10);
        stats.hasPauses = true;
        // At 60 frames per second this is 30.6 frames, rounded up to 31 bullets. Those make gaps 0
        // to 29, gap 30 spans the pause, and shot 33 closes gap 31 inside the second volley.
        stats.fireTime = 0.51f;
        stats.pauseTime = 1f;
        _f.Weapon(stats);
        _f.T.StepUntil(() => _f.ShotFrames.Count == 33, 3000);
        var gaps = _f.Gaps();
        Assert.All(gaps.GetRange(0, 30), g => Assert.Equal(28, g));
        // Pause (60 frames), then the accumulator fills again from 0.
        Assert.Equal(60 + 28, gaps[30]);
        Assert.Equal(28, gaps[31]);
    }

    [Fact]
    public void Stats_changes_and_switching_off_and_on_restart_the_weapon_without_allocating()
    {
        var plain = _f.Stats(10);
        var bursts = _f.Stats(20);
        bursts.hasPauses = true;
        bursts.fireTime = 0.1f;
        bursts.riffleLimited = true;
        bursts.riffleLimitNumber = 2;
        // No bullets: a copy of an unpooled template is new at every shot.
        plain.bulletTemplate = bursts.bulletTemplate = null;
        var weapon = _f.Weapon(plain);

        void Changes()
        {
            for (var i = 0; i < 6; i++)
            {
                weapon.SetWeaponStats(i % 2 == 0 ? bursts : plain);
                _f.T.Step(3);
                weapon.SetActive(false);
                _f.T.Step();
                weapon.SetActive(true);
                _f.T.Step(3);
            }
        }

        // The first run happens outside the measurement, so that one-time costs such as list
        // growth and first-use setup are not counted against the weapon.
        Changes();
        Assert.Equal(0, AllocationMeter.Quietest(Changes));
        // After all the restarts a single routine is left in the whole world, which shows that
        // each restart replaced the previous one instead of adding to it.
        Assert.Equal(1, _f.World.Routines.Count);
    }

    [Fact]
    public void A_burst_fires_on_consecutive_frames_from_the_end_of_the_starting_frame_then_pauses()
    {
        var stats = _f.Stats(10);
        stats.riffleLimited = true;
        stats.riffleLimitNumber = 3;
        stats.pauseAfterRiffle = 2;
        var weapon = _f.Weapon(stats, active: false);
        long startFrame = 0;
        // The weapon is switched on from inside another object's update, so the test knows the
        // starting frame exactly and can require the first shot in that same frame.
        var starter = _f.T.Create("Starter").AddComponent<FrameHook>();
        starter.onUpdate = () =>
        {
            startFrame = _f.World.Time.FrameCount;
            weapon.SetActive(true);
            // Clearing the hook makes it run once; otherwise startFrame would be overwritten on
            // every later frame.
            starter.onUpdate = null;
        };
        _f.T.StepUntil(() => _f.ShotFrames.Count == 6, 400);
        Assert.Equal(startFrame, _f.ShotFrames[0]);
        // Six shots are two bursts of three. The 2 second pause between them is 120 frames at 60
        // per second.
        Assert.Equal([1L, 1L, 120L, 1L, 1L], _f.Gaps());
    }

    [Fact]
    public void A_burst_cut_off_after_two_of_three_bullets_finishes_with_one_after_a_restart()
    {
        var stats = _f.Stats(10);
        stats.riffleLimited = true;
        stats.riffleLimitNumber = 3;
        stats.pauseAfterRiffle = 2;
        var weapon = _f.Weapon(stats);
        _f.T.StepUntil(() => _f.ShotFrames.Count == 2);
        // Stopping keeps the count of bullets already fired. After the restart, shot 3 completes
        // the old burst, the 120 frame pause follows, and shot 4 opens a new burst, which leaves
        // executedBullets at 1.
        weapon.StopWeapon();
        _f.T.Step(5);
        Assert.Equal(2, _f.ShotFrames.Count);
        weapon.StartWeapon();
        _f.T.StepUntil(() => _f.ShotFrames.Count == 4, 400);
        Assert.Equal(120, _f.ShotFrames[3] - _f.ShotFrames[2]);
        Assert.Equal(1, weapon.executedBullets);
    }

    [Fact]
    public void With_volley_and_burst_both_set_the_first_volley_bullet_after_a_burst_fires_at_once()
    {
        var stats = _f.Stats(10);
        stats.hasPauses = true;
        // 0.03 s is 1.8 frames, rounded up to a volley of two bullets.
        stats.fireTime = 0.03f;
        stats.pauseTime = 0.5f;
        stats.riffleLimited = true;
        stats.riffleLimitNumber = 2;
        stats.pauseAfterRiffle = 1;
        _f.Weapon(stats);
        _f.T.StepUntil(() => _f.ShotFrames.Count == 7, 1000);
        // Volley of 2 (28 apart), pause 30, burst of 2 on consecutive frames, pause 60, volley: the
        // accumulator is still full from the burst, so the first shot comes as soon as the pause ends.
        Assert.Equal([28L, 30L, 1L, 60L, 28L], _f.Gaps().GetRange(0, 5));
    }

    [Fact]
    public void Minimums_lift_an_all_zero_asset_and_the_panel_shows_the_clamped_stats()
    {
        var (debug, panel) = StatsPanel();
        // As a secondary weapon it adds no upgrade values, so the numbers shown are the bare
        // minimums: 1 for distance, 1 for damage and 10 for fire rate.
        var weapon = _f.Weapon(_f.Stats(fireRate: 0, damage: 0, distance: 0), main: false, statsPanel: debug);
        Assert.Equal((1f, 1f, 10f), (weapon.currentDistance, weapon.currentDamage, weapon.currentFireRate));
        Assert.Equal(["DIS: 1", "DMG: 1.0", "FIR: 10"], panel.ConvertAll(l => l.Shown.ToString()));
    }

    [Fact]
    public void Only_the_main_weapon_adds_its_upgrade_values_and_each_read_is_logged()
    {
        var damage = new UpgradableItem_SO { itemName = "Damage", initialValue = 2, valueIncreaser = 0.1f };
        var fireRate = new UpgradableItem_SO { itemName = "FireRate", initialValue = 5, valueIncreaser = 0.2f };
        var main = _f.Weapon(_f.Stats(fireRate: 20, damage: 3), main: true, damageSO: damage, fireRateSO: fireRate);
        var secondary = _f.Weapon(_f.Stats(fireRate: 20, damage: 3), main: false, damageSO: damage, fireRateSO: fireRate);
        // The upgrades contribute 2 * 1.1 = 2.2 damage and 5 * 1.2 = 6 fire rate, giving 3 + 2.2
        // and 20 + 6. The secondary weapon keeps its base stats although it holds the same upgrade
        // assets.
        Assert.Equal(5.2f, main.currentDamage, 4);
        Assert.Equal(26f, main.currentFireRate, 4);
        Assert.Equal((3f, 20f), (secondary.currentDamage, secondary.currentFireRate));
        // Two lines for two weapons prove that the secondary one does not even read the values.
        // The order matters too: damage is read before fire rate.
        Assert.Equal(
            ["Value for Damage is  " + 2.2f, "Value for FireRate is  " + 6f],
            _f.T.LogLines.Messages().FindAll(m => m.StartsWith("Value for", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("FireRate", 20f, -100f, 10f, "#WEAPON: Shoot RATE changed : 10")]
    [InlineData("FireRate", 20f, 5f, 25f, "#WEAPON: Shoot RATE changed : 25")]
    [InlineData("Damage", 3f, -7f, 1f, "#WEAPON: DAMAGE changed : 1")]
    [InlineData("Damage", 3f, 2f, 5f, "#WEAPON: DAMAGE changed : 5")]
    [InlineData("Distance", 10f, -40f, 1f, "#WEAPON: DISTANCE changed : 1")]
    public void Stat_changes_stop_at_the_minimum_and_log_the_clamped_value(string stat, float start, float delta, float expected, string line)
    {
        // The weapon is a main one but has no upgrade assets, so each stat starts at exactly the
        // value given. A drop such as 20 - 100 = -80 must then end at the minimum of 10.
        var weapon = _f.Weapon(_f.Stats(fireRate: stat == "FireRate" ? start : 20, damage: stat == "Damage" ? start : 3, distance: stat == "Distance" ? start : 10));
        float now;
        switch (stat)
        {
            case "FireRate": weapon.ChangeStats_FireRate(delta); now = weapon.currentFireRate; break;
            case "Damage": weapon.ChangeStats_Damage(delta); now = weapon.currentDamage; break;
            default: weapon.ChangeStats_Distance(delta); now = weapon.currentDistance; break;
        }
        Assert.Equal(expected, now);
        Assert.Equal(line, _f.T.LogLines.Messages()[^1]);
    }

    [Fact]
    public void A_gate_passed_during_the_boost_is_lost_when_the_boost_ends()
    {
        var weapon = _f.Weapon(_f.Stats(20));
        weapon.BoostFireRate();
        Assert.Equal(30f, weapon.currentFireRate);
        weapon.ChangeStats_FireRate(5);
        Assert.Equal(35f, weapon.currentFireRate);
        // Ending the boost restores the rate from before it rather than subtracting the bonus: the
        // result is 20, where taking 10 off 35 would leave 25.
        weapon.UnboostFireRate();
        Assert.Equal(20f, weapon.currentFireRate);
    }

    [Fact]
    public void Equipping_other_stats_mid_run_resets_to_the_new_base_and_restarts_with_one_routine()
    {
        var weapon = _f.Weapon(_f.Stats(10, damage: 2));
        weapon.ChangeStats_Damage(4);
        weapon.BoostFireRate();
        weapon.SetWeaponStats(_f.Stats(100, damage: 7));
        Assert.Equal((7f, 100f), (weapon.currentDamage, weapon.currentFireRate));
        // Forgets shots fired before the change, so the gaps describe the new stats only. The 41
        // frames hold four shots ten apart; a second routine left running would add more.
        _f.ShotFrames.Clear();
        _f.T.Step(41);
        Assert.Equal([10L, 10L, 10L], _f.Gaps());
    }

    [Fact]
    public void Switching_an_inactive_weapon_on_starts_exactly_one_routine_and_switching_it_off_stops_it()
    {
        var weapon = _f.Weapon(_f.Stats(100), active: false);
        // At this rate a running weapon would have fired within 20 frames, so an empty list means
        // that nothing started while the object was inactive.
        _f.T.Step(20);
        Assert.Empty(_f.ShotFrames);
        weapon.SetActive(true);
        Assert.True(weapon.SceneObject.ActiveSelf);
        _f.T.Step(41);
        Assert.Equal([10L, 10L, 10L], _f.Gaps());
        weapon.SetActive(false);
        var shots = _f.ShotFrames.Count;
        _f.T.Step(30);
        Assert.Equal(shots, _f.ShotFrames.Count);
        Assert.False(weapon.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_end_event_stops_shooting_and_a_later_start_resumes_it()
    {
        var weapon = _f.Weapon(_f.Stats(100));
        _f.T.Step(25);
        var events = _f.T.Create("Game").AddComponent<GameEventsInvoker>();
        events.Invoke_End();
        var shots = _f.ShotFrames.Count;
        _f.T.Step(40);
        Assert.Equal(shots, _f.ShotFrames.Count);
        weapon.StartWeapon();
        _f.T.Step(40);
        // Only a lower bound is checked, because the number of shots in 40 frames depends on how
        // full the accumulator was at the restart.
        Assert.True(_f.ShotFrames.Count >= shots + 3);
    }

    [Fact]
    public void A_shot_spawns_the_bullet_at_the_spawn_point_facing_forward_with_the_damage_and_a_light_haptic()
    {
        var haptic = _f.T.Create("Haptics").AddComponent<CallHaptic>();
        var spawn = _f.T.Create("Muzzle");
        spawn.Transform.Position = new System.Numerics.Vector3(1, 2, 3);
        var weapon = _f.Weapon(_f.Stats(10, damage: 6), main: true);
        weapon.bulletSpawnPoint = spawn.Transform;
        weapon.haptics = haptic;
        // Ends automatic fire, so the direct call below is the only source of bullets and haptics.
        // No frame is stepped afterwards, so the bullet is examined exactly where it was spawned.
        weapon.StopWeapon();
        weapon.Shoot();
        var bullet = _f.World.FindObjectOfType<Bullet>()!;
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), bullet.Transform.Position);
        Assert.Equal(System.Numerics.Quaternion.Identity, bullet.Transform.Rotation);
        Assert.Null(bullet.Transform.Parent);
        // The 40 comes from the fixture's shared game settings, not from the weapon's own
        // distance, which is 10 here.
        Assert.Equal((6f, true, 40f), (bullet.damage, bullet.isActive, bullet.maxDistance));
        Assert.Equal([HapticImpact.Light], _f.T.Haptics.Played);

        var secondary = _f.Weapon(_f.Stats(10), main: false);
        secondary.StopWeapon();
        secondary.Shoot();
        Assert.Single(_f.T.Haptics.Played);
        _ = haptic;
    }

    private (StatsDebug Debug, List<UiText> Labels) StatsPanel()
    {
        var labels = new List<UiText>();
        StatsDebug panel = null!;
        _f.T.Build("Debug", o =>
        {
            panel = o.AddComponent<StatsDebug>();
            // The labels are assigned by field name, so these strings must match the panel's
            // fields. Their order matters as well: the first three are returned, and the caller
            // compares them as distance, damage and fire rate.
            foreach (var field in new[] { "distanceLabel", "damageLabel", "fireRateLabel", "fuelLabel", "speedLabel" })
            {
                var label = new SceneObject(field).AddComponent<UiText>();
                label.SceneObject.Transform.SetParent(o.Transform, false);
                panel.Set(field, label);
                labels.Add(label);
            }
        });
        return (panel, labels.GetRange(0, 3));
    }
}
