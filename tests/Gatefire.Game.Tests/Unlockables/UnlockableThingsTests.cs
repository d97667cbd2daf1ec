/*
 * Checks how unlockable things are stored, listed and announced. A thing counts as unlocked when
 * it is so by default or when its stored flag is exactly 1, and the lists derive both the next
 * thing to unlock and the unlocked set from that test. Unlocking writes the flag, logs a line and
 * raises an event that this class records. The last test covers the manager that puts an unlocked
 * thing on the announcement panel.
 */
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Unlockables;

public sealed class UnlockableThingsTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly List<string> _unlocked = [];

    /// <summary>
    /// The event is static and outlives the test, so Dispose has to remove the handler or later
    /// tests would keep adding to this list.
    /// </summary>
    public UnlockableThingsTests() => UnlockableThing.OnUnlocked += _unlocked.Add;

    public void Dispose()
    {
        // A second delegate made from the same list and method compares equal to the first, so
        // this does remove the one added in the constructor.
        UnlockableThing.OnUnlocked -= _unlocked.Add;
        _t.Dispose();
    }

    private static UnlockableThing Thing(string name, bool byDefault = false, int strength = 10,
        GeneralData.EquipableGateType type = GeneralData.EquipableGateType.Characters) =>
        new() { thingName = name, unlockedByDefault = byDefault, gateStrength = strength, thingType = type };

    [Fact]
    public void Unlocking_stores_the_flag_under_name_and_kind_without_a_save_logs_and_announces()
    {
        var blaster = Thing("Blaster", type: GeneralData.EquipableGateType.Weapons);
        Assert.False(blaster.IsUnlocked(_t.Preferences));
        blaster.SetToUnlocked(_t.Preferences);
        Assert.True(blaster.IsUnlocked(_t.Preferences));
        // The key is the name, the kind and a fixed ending joined together, so a weapon and a
        // character of the same name keep separate flags.
        Assert.Equal(1, _t.Preferences.GetInt("BlasterWeaponsunlocked"));
        // The value is readable at once but still unsaved, so the unlock itself does not save the
        // store.
        Assert.True(_t.Preferences.HasUnsavedChanges);
        Assert.Equal(["#UNLOCKABLES:  Blaster  unlocked!"], _t.LogLines.Messages());
        Assert.Equal(["Blaster"], _unlocked);
    }

    [Fact]
    public void A_default_thing_counts_as_unlocked_without_a_flag_and_unlocking_it_still_writes_logs_and_announces()
    {
        var hero = Thing("Hero", byDefault: true);
        Assert.True(hero.IsUnlocked(_t.Preferences));
        // The default comes from the thing itself, and asking about it writes no flag.
        Assert.False(_t.Preferences.HasKey("HeroCharactersunlocked"));
        hero.SetToUnlocked(_t.Preferences);
        Assert.Equal(1, _t.Preferences.GetInt("HeroCharactersunlocked"));
        Assert.Single(_t.LogLines.Messages());
        Assert.Equal(["Hero"], _unlocked);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(5, false)]
    public void Only_a_stored_1_unlocks(int? stored, bool unlocked)
    {
        // Null stands for a key that was not stored at all, which is a different case from a
        // stored 0.
        if (stored is { } value)
        {
            _t.Preferences.SetInt("ZedCharactersunlocked", value);
        }
        Assert.Equal(unlocked, Thing("Zed").IsUnlocked(_t.Preferences));
    }

    [Fact]
    public void The_next_thing_is_the_first_locked_one_and_once_all_are_unlocked_the_first_one_silently()
    {
        var things = new UnlockableThings { characters = [Thing("A", byDefault: true), Thing("B"), Thing("C", strength: 30)] };
        // A is unlocked by default and B by its flag, which leaves C as the first locked one in
        // list order.
        _t.Preferences.SetInt("BCharactersunlocked", 1);
        Assert.Equal("C", things.GetCurrentThing_Character(_t.Preferences)!.thingName);
        Assert.Equal(["#HERO current unlocking thing is C, gate strength 30"], _t.LogLines.Messages());
        things.characters[2].SetToUnlocked(_t.Preferences);
        // Unlocking C has just logged a line; clearing the log lets the empty check below speak
        // only for the next lookup.
        _t.LogLines.Lines.Clear();
        // Nothing is locked any more, so the lookup falls back to the first entry and logs
        // nothing.
        Assert.Equal("A", things.GetCurrentThing_Character(_t.Preferences)!.thingName);
        Assert.Empty(_t.LogLines.Lines);
    }

    [Fact]
    public void The_unlocked_lists_are_new_lists_in_asset_order()
    {
        var w = GeneralData.EquipableGateType.Weapons;
        var things = new UnlockableThings
        {
            weapons = [Thing("Gun", true, type: w), Thing("Laser", type: w), Thing("Rifle", type: w), Thing("Cannon", true, type: w)],
            characters = [Thing("A")],
        };
        _t.Preferences.SetInt("RifleWeaponsunlocked", 1);
        var unlocked = things.GetAllUnlocked_Weapon(_t.Preferences);
        // Rifle is unlocked by its flag and the other two by default; they come out in list order,
        // with the locked Laser left out.
        Assert.Equal(["Gun", "Rifle", "Cannon"], unlocked.ConvertAll(u => u.thingName));
        // Emptying the result must not touch the source: the next call still finds three.
        unlocked.Clear();
        Assert.Equal(3, things.GetAllUnlocked_Weapon(_t.Preferences).Count);
        Assert.Empty(things.GetAllUnlocked_Character(_t.Preferences));
        // An empty list has no first entry to fall back on, so the result is null.
        Assert.Null(things.GetCurrentThing([], _t.Preferences));
    }

    [Fact]
    public void The_manager_fills_the_announcement_remembers_the_unlock_and_shows_the_panel_on_request()
    {
        UnlockableThingsManager manager = null!;
        var panel = new SceneObject("Panel");
        panel.SetActive(false);
        var label = new SceneObject("Name").AddComponent<UiText>();
        var icon = new SceneObject("Icon").AddComponent<UiImage>();
        _t.Build("Unlocks", o =>
        {
            foreach (var child in new[] { panel, label.SceneObject, icon.SceneObject })
            {
                child.Transform.SetParent(o.Transform, false);
            }
            manager = o.AddComponent<UnlockableThingsManager>()
                .Set("unlockedNameLabel", label).Set("unlockedIcon", icon).Set("unlockedSomethingPanel", panel);
        });
        var sprite = new Sprite { name = "sprites/Laser" };
        var thing = Thing("Laser");
        thing.thingIcon = sprite;
        // Fills the label and icon and sets the flag for this level, but the panel stays hidden
        // until ShowPanel is called.
        manager.SetUnlockedSomething(thing);
        Assert.Equal(("Laser", sprite, true, false), (label.text, icon.sprite, manager.unlockedSomethingInThisLevel, panel.ActiveSelf));
        manager.ShowPanel();
        Assert.True(panel.ActiveSelf);
    }
}
