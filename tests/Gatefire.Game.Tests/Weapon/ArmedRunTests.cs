/*
 * Loads the real Level scene and drives it as a player would, by clicking named buttons and
 * stepping frames. The constructor stores the level number, loads the scene and lets it run; Start
 * then clicks the start button, which arms the player. The tests read the results back from scene
 * objects, the log and the stored preferences. They depend on the scene's object paths and button
 * names, so renaming one there breaks them here.
 */
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Weapon;

/// <summary>The Level scene as shipped: the run starts armed and its bullets work on the track's gates.</summary>
public sealed class ArmedRunTests : IDisposable
{
    private readonly TestWorld _t;

    public ArmedRunTests()
    {
        // Registration comes before the load, so that the game's component types are known when
        // the scene is built.
        TypeRegistry.Register(typeof(PlayerWeapon).Assembly);
        _t = new TestWorld(scenes: new ContentLibrary(ContentLibrary.Locate()));
        // Level 1: the first hand-made piece, past the onboarding run.
        _t.Preferences.SetInt("PLAYERLEVELING", 1);
        // The level number must already be stored at this point, because the scene reads the store
        // as it is built.
        _t.World.LoadSceneNow("Level");
        _t.Step(130);
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Clicks the start button and gives the world two frames to react. Asserting on the click
    /// makes a failed one show up here and not as a puzzling result later.
    /// </summary>
    private void Start()
    {
        Assert.True(_t.World.Pointer.Click("StartButton"));
        _t.Step(2);
    }

    [Fact]
    public void The_start_switches_the_weapon_on_with_its_upgrades_and_its_bullets_raise_the_gates_ahead()
    {
        var weapon = PlayerRefferences.Get(_t.World).weapon!;
        Assert.False(weapon.SceneObject.ActiveInHierarchy);
        var gates = _t.World.FindObjectsOfType<Gate_StatsGiver>();
        Assert.True(gates.Count >= 10);
        // Keeps the values from before the start, in the order of the gates list, so each gate can
        // be compared with itself by index.
        var before = gates.ConvertAll(g => g.myValue);

        Start();
        Assert.True(weapon.IsActiveAndEnabled);
        Assert.Contains("Value for Damage is  1", _t.LogLines.Messages());
        Assert.Contains("Value for FireRate is  6", _t.LogLines.Messages());
        // The upgrades are already included in these values as soon as the run starts, before a
        // gate has been passed.
        Assert.Equal((2f, 46f), (weapon.currentDamage, weapon.currentFireRate));
        Assert.False(_t.World.Find("Hud/SettingsButton")!.ActiveSelf);

        _t.Step(150);
        Assert.NotEmpty(_t.World.FindObjectsOfType<Bullet>());
        var raised = 0;
        // No gate may lose value, and at least one must gain. Which one is left open, since that
        // depends on the track layout.
        for (var i = 0; i < gates.Count; i++)
        {
            Assert.True(gates[i].myValue >= before[i]);
            raised += gates[i].myValue > before[i] ? 1 : 0;
        }
        Assert.True(raised >= 1, "a gate ahead rose under fire");
        Assert.Empty(_t.LogLines.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_scene_offers_two_unlocked_things_of_each_kind_and_equips_switch_look_model_and_stats()
    {
        // The list of things is taken from the first gate that refers to one, so the test works on
        // the same data the track uses.
        var things = _t.World.FindObjectsOfType<DoubleGate>().Select(g => g.unlockableThings).First(t => t != null)!;
        Assert.True(things.characters.Count >= 3 && things.weapons.Count >= 4);
        Assert.Equal(2, things.GetAllUnlocked_Character(_t.Preferences).Count);
        Assert.Equal(2, things.GetAllUnlocked_Weapon(_t.Preferences).Count);
        Start();

        // The equip is raised on the thing itself, without passing a gate, and must still reach
        // the look manager in the scene.
        things.characters.Find(c => c.thingName == "Knight")!.InvokeEquiped();
        Assert.True(_t.World.Find("Player/Model/Body/Looks/Knight")!.ActiveSelf);
        Assert.False(_t.World.Find("Player/Model/Body/Looks/Runner")!.ActiveSelf);

        things.weapons.Find(w => w.thingName == "Rifle")!.InvokeEquiped();
        var weapon = PlayerRefferences.Get(_t.World).weapon!;
        // The stats are compared by asset name, which shows that the model and the stats switched
        // together.
        Assert.Equal("RifleStats", weapon.currentStats!.name);
        Assert.True(weapon.currentStats.riffleLimited);
        Assert.True(_t.World.Find("Player/Weapon/Models/Rifle")!.ActiveSelf);
        Assert.False(_t.World.Find("Player/Weapon/Models/Pistol")!.ActiveSelf);
    }

    [Fact]
    public void The_balance_shows_on_screen_and_coins_lie_on_the_track_collectable()
    {
        Assert.Equal("0", _t.World.Find("Hud/Money/Amount")!.GetComponent<UiText>()!.Shown.ToString());
        // The fallback of -1 tells a stored 0 from a missing key: without a stored balance this
        // would read -1.
        Assert.Equal(0, _t.Preferences.GetInt("PLAYERMONEY", -1));
        var coins = _t.World.FindObjectsOfType<Money>();
        Assert.True(coins.Count >= 20);
        Assert.All(coins, c => Assert.True(c.IsActiveAndEnabled && c.SceneObject.Tag == "MONEY"));
    }

    [Fact]
    public void The_open_settings_panel_and_its_reset_question_keep_clicks_off_what_lies_around_them()
    {
        // Gives the player something to spend, so a click that reached an upgrade card could show
        // up as a changed balance.
        PlayerRefferences.Get(_t.World).money!.ChangeMoney(500);
        var money = _t.Preferences.GetInt("PLAYERMONEY");
        Assert.True(_t.World.Pointer.Click("SettingsButton"));
        _t.Step(3);
        // The board button and the shop cards stand beside the panel, not under it.
        foreach (var beside in new[] { "BoardButton", "UpgradeDamageButton", "UpgradeFireRateButton" })
        {
            // The click is reported as landing, yet the scene and the balance checked below stay
            // the same, so the button named here did not act on it.
            Assert.True(_t.World.Pointer.Click(beside));
            _t.Step(3);
        }
        Assert.Equal("Level", _t.World.ActiveScene);
        Assert.Equal(money, _t.Preferences.GetInt("PLAYERMONEY"));

        Assert.True(_t.World.Pointer.Click("ResetButton"));
        _t.Step(3);
        Assert.True(_t.World.Pointer.Click("CloseButton"));
        _t.Step(3);
        // ActiveInHierarchy also needs the parents to be active, so this shows that neither the
        // question nor the settings panel behind it was closed by the click.
        Assert.True(_t.World.Find("Panels/Settings/Confirm")!.ActiveInHierarchy);
    }

    [Fact]
    public void Resetting_progress_from_the_menu_asks_first_then_wipes_the_store_and_rebuilds_the_level()
    {
        // Both values are set away from 0 so that the wipe can be seen.
        _t.Preferences.SetInt("PLAYERMONEY", 120);
        _t.Preferences.SetInt("PLAYERLEVELING", 3);
        // Holding the old player lets the test tell a rebuilt scene from one that merely had its
        // numbers reset.
        var oldPlayer = PlayerRefferences.Get(_t.World);
        foreach (var button in new[] { "SettingsButton", "ResetButton" })
        {
            Assert.True(_t.World.Pointer.Click(button));
            _t.Step(3);
        }
        Assert.True(_t.World.Find("Panels/Settings/Confirm")!.ActiveSelf);
        // Opening the question must leave the store alone; only the confirming click below may
        // wipe it.
        Assert.Equal(120, _t.Preferences.GetInt("PLAYERMONEY"));

        Assert.True(_t.World.Pointer.Click("YesButton"));
        _t.Step(3);
        // The rebuilt level reads the wiped store afresh and writes its starting values back.
        Assert.False(oldPlayer.IsAlive);
        // Reading 0 and not the fallback of -1 shows that the new level has written its starting
        // values after the wipe.
        Assert.Equal(0, _t.Preferences.GetInt("PLAYERLEVELING", -1));
        Assert.Equal(0, _t.Preferences.GetInt("PLAYERMONEY", -1));
        Assert.False(_t.World.Find("Panels/Settings")!.ActiveSelf);
    }
}
