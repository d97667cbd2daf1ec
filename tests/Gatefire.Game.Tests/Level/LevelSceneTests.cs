/*
 * Plays the Level scene frame by frame in a test world and checks positions, log lines, published
 * notifications and stored preferences. Each test gets its own world from Level(), steps until the
 * loading screen is gone, clicks the start button and then steps on or waits for a condition. Time
 * is counted at 60 frames per second, so 130 frames are a little over two seconds. Loading a scene
 * replaces its objects, so the stored level number is what carries progress from one load to the
 * next.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Level;

public sealed class LevelSceneTests
{
    /// <summary>
    /// Registers the game's types before the scene that uses them is loaded. No frame is stepped
    /// here, so the caller has to run out the loading screen and also disposes the world.
    /// </summary>
    private static TestWorld Level()
    {
        TypeRegistry.Register(GameAssembly.Assembly);
        var t = new TestWorld(scenes: new ContentLibrary(ContentLibrary.Locate()));
        t.World.LoadSceneNow("Level");
        return t;
    }

    [Fact]
    public void A_started_run_moves_the_character_along_the_track_within_the_running_width_under_a_drag()
    {
        using var t = Level();
        var player = PlayerRefferences.Get(t.World);
        var width = player.gameSettings!.trackWidthRunning;
        var loading = t.World.Find("Canvas/Loading")!;
        var menu = t.World.Find("Canvas/Menu")!;

        t.Step(130);
        Assert.False(loading.ActiveSelf);
        Assert.Equal(0f, player.Transform.Position.Z); // nothing moves before the start
        Assert.True(t.World.Pointer.Click("StartButton"));
        t.Step(2);
        Assert.True(t.LogLines.Contains("#ANALYTICS level started 0"));
        Assert.Equal([(LevelProgress.Started, "regular", 0L, "")], t.Publisher.Notifications);
        Assert.False(menu.ActiveSelf);
        // Taken after the two frames that follow the click, so the distance measured below covers
        // just the 300 frames of the loop.
        var startZ = player.Transform.Position.Z;

        // Drag right well past the track's edge, then hold the left arrow.
        var pointer = new Vector2(640, 500);
        var maxX = float.MinValue;
        var minX = float.MaxValue;
        for (var frame = 0; frame < 300; frame++)
        {
            // The pointer moves 12 pixels a frame, from 640 to 2068 at frame 119, and that last
            // move also releases it.
            if (frame < 120)
            {
                pointer.X = 640 + frame * 12;
                t.World.Input.SetPointer(pointer, held: frame < 119);
            }
            // Frames 120 to 149 have no input. The key is then down for 150 frames, 2.5 seconds,
            // which must be enough to cross the whole width to the other edge.
            t.World.Input.SetKey(Key.Left, frame >= 150);
            t.Step();
            var p = player.Transform.Position;
            maxX = MathF.Max(maxX, p.X);
            minX = MathF.Min(minX, p.X);
            // Checked on each frame, so even a one-frame overshoot fails. The maximum and minimum
            // compared after the loop show that both edges were really reached.
            Assert.InRange(p.X, width.X, width.Y);
        }

        var z = player.Transform.Position.Z;
        // 300 frames are 5 seconds, and at 9 units a second that gives 45 units, with half a unit
        // allowed either way.
        Assert.InRange(z - startZ, 300 / 60f * 9f - 0.5f, 300 / 60f * 9f + 0.5f);
        Assert.Equal(width.Y, maxX, 2);
        Assert.Equal(width.X, minX, 2);
        Assert.Contains("RUN", player.playerAnimations!.Animator.CurrentState); // with or without a weapon
        Assert.Empty(t.LogLines.Messages(LogLevel.Error));
        Assert.Empty(t.LogLines.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_player_who_never_steers_plays_from_the_start_button_to_the_flight_end_and_the_next_load_is_level_one()
    {
        using var t = Level();
        t.Step(130);
        Assert.True(t.World.Pointer.Click("StartButton"));
        // Waits at most 5400 frames, which is 90 seconds of play, and keeps the count for the
        // duration check below.
        var frames = t.StepUntil(() => t.LogLines.Contains("#ANALYTICS flight finished 0"), 60 * 90);

        // Keeps two kinds of message, so the comparison pins their order and number while other
        // log lines may come and go.
        var lines = t.LogLines.Messages().FindAll(m => m.StartsWith("#ANALYTICS", StringComparison.Ordinal) || m.StartsWith("#GROUND: ", StringComparison.Ordinal));
        Assert.Equal(["#ANALYTICS level started 0", "#GROUND: player is in air", "#ANALYTICS flight finished 0"], lines);
        // The level counts as passed when the flight loads: the SDK hears the level just played.
        Assert.Equal([(LevelProgress.Started, "regular", 0L, ""), (LevelProgress.Failed, "regular", 0L, "")], t.Publisher.Notifications);
        Assert.Equal(1, t.Preferences.GetInt("PLAYERLEVELING", 0));
        // Between 1800 and 4500 frames from the click on the start button.
        Assert.InRange(frames / 60f, 30f, 75f);
        t.Step(90);
        Assert.True(t.World.Find("Panels/FlightResult")!.ActiveInHierarchy);
        Assert.Empty(t.LogLines.Messages(LogLevel.Error));
        // The flight's load ran to its last step, and the ending is told once, in the log and under the title.
        Assert.Equal("THRUST", PlayerRefferences.Get(t.World).jetpackAnimator!.CurrentState);
        var ending = Assert.Single(t.LogLines.Messages().FindAll(m => m.StartsWith("flight end: ", StringComparison.Ordinal)));
        var told = t.World.Find("Panels/FlightResult/Outcome")!.GetComponent<UiText>()!.text;
        // Either ending is accepted, but the text on the panel has to agree with the one in the
        // log.
        Assert.Equal(ending == "flight end: mine" ? "Hit a mine" : "Out of fuel", told);

        Assert.True(t.World.Pointer.Click("Panels/FlightResult/ContinueButton"));
        t.Step(3);
        // The unlock announcement may or may not come up at this point. When it does, it has to be
        // clicked away before the next level can start.
        if (t.World.Find("Panels/Unlocks/UnlockPanel") is { ActiveInHierarchy: true })
        {
            Assert.True(t.World.Pointer.Click("Panels/Unlocks/UnlockPanel/ContinueButton"));
            t.Step(3);
        }
        t.Step(130);
        Assert.True(t.World.Pointer.Click("StartButton"));
        t.Step(2);
        Assert.True(t.LogLines.Contains("#ANALYTICS level started 1"));
    }

    [Fact]
    public void A_flight_weapon_granted_on_the_track_shows_its_cannons_and_fires_once_the_flight_begins()
    {
        using var t = Level();
        t.Preferences.SetInt("PLAYERLEVELING", 1); // the first hand-made piece carries the gate
        // Level() loaded the scene before the preference was set, so it is loaded again to be
        // built from level 1.
        t.World.LoadSceneNow("Level");
        t.Step(150);
        Assert.True(t.World.Pointer.Click("StartButton"));
        t.Step(2);
        var gate = t.World.FindObjectOfType<Gate_JetWeaponUnlocker>()!;
        var cannons = t.World.Find("Player/JetGuns/Models")!;
        var spawner = t.World.Find("Player/JetGuns/SpawnerL")!;
        Assert.True(gate.gateHp > 40f);
        Assert.False(cannons.ActiveSelf);

        gate.InvokeUnlocked(); // as if shot open and run through
        Assert.True(cannons.ActiveSelf);
        // Unlocking shows the models at once, while the spawner stays off until the flight has
        // loaded.
        Assert.False(spawner.ActiveSelf);
        t.StepUntil(() => SecondGameplayManager.Get(t.World).loaded, 60 * 60);
        Assert.True(spawner.ActiveSelf);
        t.Step(30);
        // Only bullets above a height of 10 count, so lower shots cannot satisfy the check.
        var high = t.World.FindObjectsOfType<Bullet>().FindAll(b => b.Transform.Position.Y > 10f);
        Assert.NotEmpty(high);
    }
}
