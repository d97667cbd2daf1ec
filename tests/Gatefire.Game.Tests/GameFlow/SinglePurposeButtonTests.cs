/*
 * Checks what the menu buttons do: start the level, reload the scene with or without the unlock
 * check, and reset the saved progress. The constructor loads a scene built by MenuScene,
 * subscribes to the static start event and steps once, so each test begins with one build done.
 * Tests then either click through the pointer or call the button's methods directly, and read the
 * result from the build count, the start count, the log or the saved preferences.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.GameFlow;

public sealed class SinglePurposeButtonTests : IDisposable
{
    // Builds the little "Menu" scene afresh at every load, and counts the loads.
    private sealed class MenuScene : ISceneSource
    {
        /// <summary>
        /// The constructor's load makes this 1, so a test that reloads once expects 2, and 1 means
        /// that the reload was held back.
        /// </summary>
        public int Builds;

        public IReadOnlyList<SceneObject> BuildScene(string sceneName)
        {
            Builds++;
            var game = new SceneObject("Game");
            var events = (GameEventsInvoker)game.AddComponent(new GameEventsInvoker { leveling = game.AddComponent<PlayerLeveling>() });
            var panel = new SceneObject("UnlockPanel");
            panel.SetActive(false);
            panel.Transform.SetParent(game.Transform, false);
            var manager = game.AddComponent<UnlockableThingsManager>().Set("unlockedSomethingPanel", panel);
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            // The buttons are 200 wide and their positions 400 apart, so they cannot overlap and a
            // click on one cannot land on the other.
            foreach (var (name, start) in new[] { ("StartButton", true), ("OtherButton", false) })
            {
                var button = new SceneObject(name);
                var rect = button.AddComponent<UiRect>();
                rect.anchorMin = rect.anchorMax = Vector2.Zero;
                rect.anchoredPosition = start ? new Vector2(200, 200) : new Vector2(600, 200);
                rect.sizeDelta = new Vector2(200, 80);
                button.AddComponent<UiImage>();
                button.AddComponent<SinglePurposeButton>().Set("isStartGameButton", start).Set("gameEvents", events).Set("unlocks", manager);
                button.Transform.SetParent(canvas.Transform, false);
            }
            return [canvas, game];
        }
    }

    private readonly MenuScene _scene = new();
    private readonly TestWorld _t;
    private int _starts;

    public SinglePurposeButtonTests()
    {
        _t = new TestWorld(scenes: _scene);
        _t.World.LoadSceneNow("Menu");
        GameEventsInvoker.OnGame_Start += CountStart;
        _t.Step();
    }

    public void Dispose()
    {
        // The event is static and would otherwise keep this instance alive and go on calling its
        // counter during later tests.
        GameEventsInvoker.OnGame_Start -= CountStart;
        _t.Dispose();
    }

    private void CountStart() => _starts++;

    /// <summary>
    /// Looks the button up on each call, because a reload replaces the scene's objects and a stored
    /// reference would point at a destroyed one.
    /// </summary>
    private SinglePurposeButton Button(string name) => _t.World.Find(name)!.GetComponent<SinglePurposeButton>()!;

    [Theory]
    [InlineData("StartButton", 1)]
    [InlineData("OtherButton", 0)]
    public void A_press_starts_the_level_only_on_the_start_button(string button, int starts)
    {
        Assert.True(_t.World.Pointer.Click(button));
        _t.Step(3);
        Assert.Equal(starts, _starts);
        Assert.Equal(starts, _t.LogLines.Messages().Count(m => m == "#ANALYTICS level started 0"));
    }

    [Fact]
    public void Reloading_after_an_unlock_shows_the_announcement_first_and_a_plain_reload_rebuilds_the_scene()
    {
        var manager = _t.World.FindObjectOfType<UnlockableThingsManager>()!;
        manager.SetUnlockedSomething(new UnlockableThing { thingName = "Laser" });
        // With the check on, a recorded unlock turns the reload into showing the panel, so the
        // build count stays at 1. The later call with false skips the check and rebuilds although
        // the unlock is still recorded.
        Button("OtherButton").SPB_ReloadScene(true);
        _t.Step();
        Assert.Equal(1, _scene.Builds);
        Assert.True(_t.World.Find("Game/UnlockPanel")!.ActiveSelf);

        var oldGame = _t.World.Find("Game")!;
        Button("OtherButton").SPB_ReloadScene(false);
        _t.Step();
        Assert.Equal(2, _scene.Builds);
        Assert.False(oldGame.IsAlive);
        Assert.False(_t.World.FindObjectOfType<UnlockableThingsManager>()!.unlockedSomethingInThisLevel);
    }

    [Fact]
    public void Reloading_with_the_check_and_nothing_unlocked_reloads_at_once()
    {
        Button("OtherButton").SPB_ReloadScene(true);
        _t.Step();
        Assert.Equal(2, _scene.Builds);
        Assert.False(_t.World.Find("Game/UnlockPanel")!.ActiveSelf);
    }

    [Fact]
    public void Resetting_wipes_and_saves_the_store_then_reloads_and_the_next_start_is_level_0()
    {
        _t.Preferences.SetInt("PLAYERLEVELING", 4);
        _t.Preferences.SetInt("PLAYERMONEY", 120);
        _t.Preferences.SetInt("BlasterWeaponsunlocked", 1);
        // Saved before the reset, so that the values are really in the data folder and their
        // absence from the reopened store shows that the reset was saved too.
        _t.Preferences.Save();
        Button("OtherButton").SPB_ResetPrefs();
        _t.Step();
        Assert.Equal(2, _scene.Builds);
        using (var reopened = PreferenceStore.Open(_t.DataFolder))
        {
            Assert.False(reopened.HasKey("PLAYERLEVELING") || reopened.HasKey("PLAYERMONEY") || reopened.HasKey("BlasterWeaponsunlocked"));
        }
        // This is the button of the rebuilt scene. Level 0 in the last log line shows that the
        // stored level 4 no longer counts.
        Button("StartButton").SPB_StartGame();
        Assert.Equal("#ANALYTICS level started 0", _t.LogLines.Messages()[^1]);
    }
}
