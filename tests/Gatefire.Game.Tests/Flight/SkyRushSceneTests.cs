/*
 * Plays the SkyRush scene from the start button to the flight-end line in the log, checking that
 * the mode leaves the player's place, steering and level alone. Each wait ends on a visible state
 * or log line and has a frame limit.
 */
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Flight;

public sealed class SkyRushSceneTests
{
    [Fact]
    public void In_sky_rush_the_character_hangs_under_its_own_camera_until_the_tank_runs_dry_and_the_level_stays()
    {
        TypeRegistry.Register(GameAssembly.Assembly);
        using var t = new TestWorld(scenes: new ContentLibrary(ContentLibrary.Locate()));
        t.World.LoadSceneNow("SkyRush");
        t.Step(130);
        Assert.True(t.World.Pointer.Click("StartButton"));
        var player = PlayerRefferences.Get(t.World);
        var rig = t.World.Find("SkyRushRig")!;
        t.StepUntil(() => rig.ActiveSelf, 60 * 60);

        Assert.Same(rig.GetComponentInChildren<Camera>(), t.World.MainCamera);
        Assert.False(player.horizontalInput!.Enabled);
        Assert.False(player.moveForward!.Enabled);
        var hung = player.Transform.Position;
        t.StepUntil(() => t.LogLines.Contains("#ANALYTICS flight finished -1"), 60 * 20);
        Assert.Equal(hung, player.Transform.Position);
        // The fallback of -1 tells a level stored as 0 from one that was never stored.
        Assert.Equal(0, t.Preferences.GetInt("PLAYERLEVELING", -1));
        Assert.False(SecondGameplayManager.Get(t.World).loaded);
        Assert.Empty(t.LogLines.Messages(LogLevel.Error));
    }
}
