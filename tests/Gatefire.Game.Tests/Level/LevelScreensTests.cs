/*
 * Clicks through the Level scene's panels and checks which of them are active before and after a
 * reload. Level() hands over a world that has already stepped 130 frames, and Click() presses a
 * named control and steps three more so that its effect can be seen. A reload replaces the scene's
 * objects, so panels are looked up again after one.
 */
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Level;

/// <summary>The Level scene's screens as a player meets them, clicked through the real hit tests.</summary>
public sealed class LevelScreensTests
{
    private static TestWorld Level()
    {
        TypeRegistry.Register(GameAssembly.Assembly);
        var t = new TestWorld(scenes: new ContentLibrary(ContentLibrary.Locate()));
        t.World.LoadSceneNow("Level");
        t.Step(130);
        return t;
    }

    private static void Click(TestWorld t, string name)
    {
        Assert.True(t.World.Pointer.Click(name), name + " is not on screen");
        t.Step(3);
    }

    [Fact]
    public void After_an_unlock_Next_shows_the_announcement_and_its_Continue_reloads_the_level()
    {
        using var t = Level();
        Click(t, "StartButton");
        // Setting the flag and raising the win event by hand saves playing a run. The flag is what
        // puts the announcement between Next and the reload.
        UserInterface.Get(t.World).unlockableManager!.unlockedSomethingInThisLevel = true;
        SceneRefferences.Get(t.World).gameEvents!.Invoke_Win();
        t.Step();
        var complete = t.World.Find("Panels/LevelComplete")!;
        var announcement = t.World.Find("Panels/Unlocks/UnlockPanel")!;
        Assert.True(complete.ActiveSelf);

        Click(t, "NextButton");
        Assert.True(announcement.ActiveInHierarchy);
        Assert.False(complete.ActiveSelf);
        Assert.True(complete.IsAlive); // not reloaded yet

        Click(t, "ContinueButton");
        // The old panel being dead proves that the scene was reloaded and the panel not merely
        // hidden.
        Assert.False(complete.IsAlive);
        var fresh = t.World.Find("Panels/LevelComplete")!;
        Assert.False(fresh.ActiveSelf);
        Assert.False(UserInterface.Get(t.World).unlockableManager!.unlockedSomethingInThisLevel);
    }

    [Fact]
    public void The_debug_panel_stays_hidden_until_F3_and_the_choice_outlives_a_reload()
    {
        using var t = Level();
        Assert.False(t.World.Find("Canvas/Debug")!.ActiveSelf);

        // One frame down and one frame up, so that the next call counts as a new press.
        void PressF3()
        {
            t.World.Input.SetKey(Key.F3, true);
            t.Step();
            t.World.Input.SetKey(Key.F3, false);
            t.Step();
        }
        PressF3();
        Assert.True(t.World.Find("Canvas/Debug")!.ActiveSelf);

        t.World.ReloadScene();
        t.Step(2);
        Assert.True(t.World.Find("Canvas/Debug")!.ActiveSelf);
        PressF3();
        Assert.False(t.World.Find("Canvas/Debug")!.ActiveSelf);
    }
}
