/*
 * Feeds PauseOverlay.Update pointer positions and key states and checks the choice it returns. The
 * overlay remembers between calls where a press began, so a click takes at least two calls, one
 * held and one released, and HoldsPointer tells whether the overlay has claimed the press. Most
 * tests use a bare test world; one plays the level with a bot to see when pausing is offered.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Desktop.Tests.Host;

public sealed class PauseOverlayTests
{
    private static readonly Vector2 Window = new(1280, 720);
    /// <summary>
    /// With the window size above, this point lies on the pause button and Track lies well away
    /// from it.
    /// </summary>
    private static readonly Vector2 Corner = new(56, 52);
    private static readonly Vector2 Track = new(640, 500);

    [Fact]
    public void The_corner_button_pauses_on_release_and_keeps_its_press_from_the_game()
    {
        using var t = new TestWorld();
        var pause = new PauseOverlay();

        Assert.Equal(PauseOverlay.Choice.None, pause.Update(t.World, Window, Corner, held: true));
        Assert.True(pause.HoldsPointer);
        Assert.Equal(PauseOverlay.Choice.Pause, pause.Update(t.World, Window, Corner, held: false));
        Assert.False(pause.HoldsPointer);
    }

    [Fact]
    public void Paused_the_arrows_walk_resume_vibration_and_quit_round_and_enter_chooses()
    {
        using var t = new TestWorld();
        var pause = new PauseOverlay();
        pause.Pause(t.World);
        var input = t.World.Input;
        // Presses a key for one update and releases it for the next, returning the choice made on
        // the press. EndFrame closes each half, so the next tap counts as a new press. The pointer
        // is kept outside the window, where it cannot pick a button.
        PauseOverlay.Choice Tap(Engine.Key key)
        {
            input.SetKey(key, true);
            var choice = pause.Update(t.World, Window, new(-1, -1), held: false);
            input.EndFrame();
            input.SetKey(key, false);
            pause.Update(t.World, Window, new(-1, -1), held: false);
            input.EndFrame();
            return choice;
        }

        // The highlight starts on Resume. The choices are only returned and never acted on here,
        // so the panel goes on taking keys after Resume or Quit has been chosen.
        Assert.Equal(PauseOverlay.Choice.Resume, Tap(Engine.Key.Enter));
        Assert.Equal(PauseOverlay.Choice.None, Tap(Engine.Key.Down));
        Assert.Equal(PauseOverlay.Choice.ToggleVibration, Tap(Engine.Key.Space));
        Tap(Engine.Key.Down);
        Assert.Equal(PauseOverlay.Choice.Quit, Tap(Engine.Key.Enter));
        // Down from Quit, the last entry, wraps to Resume, and Up from there wraps back to Quit.
        Tap(Engine.Key.Down);
        Assert.Equal(PauseOverlay.Choice.Resume, Tap(Engine.Key.Enter));
        Tap(Engine.Key.Up);
        Assert.Equal(PauseOverlay.Choice.Quit, Tap(Engine.Key.Enter));
    }

    [Theory]
    [InlineData(true)]  // a press that starts on the track and slides over the button stays the game's
    [InlineData(false)] // a press that starts on the button and is released elsewhere pauses nothing
    public void Only_a_press_and_release_both_on_the_button_pause(bool startOnTrack)
    {
        using var t = new TestWorld();
        var pause = new PauseOverlay();
        var (down, up) = startOnTrack ? (Track, Corner) : (Corner, Track);

        pause.Update(t.World, Window, down, held: true);
        // The place where the press began decides who owns it, and sliding on or off the button
        // does not change that.
        Assert.Equal(!startOnTrack, pause.HoldsPointer);
        Assert.Equal(PauseOverlay.Choice.None, pause.Update(t.World, Window, up, held: true));
        Assert.Equal(PauseOverlay.Choice.None, pause.Update(t.World, Window, up, held: false));
        Assert.False(pause.HoldsPointer);
    }

    [Fact]
    public void In_the_level_the_button_and_esc_pause_only_while_a_run_or_flight_is_under_way()
    {
        var data = Directory.CreateTempSubdirectory("gatefire-pause-").FullName;
        try
        {
            var options = new CommandOptions { Command = CommandKind.Sim, Scene = "Level", DataDir = data, Frames = 6000 };
            using var session = GameSession.Open(options, new Engine.HapticsRecorder());
            var world = session.World;
            var frames = HostFrame.Scripted(session, InputScript.Parse("60 key ESCAPE down\n61 key ESCAPE up\n"),
                new AutoPlayer { Pilot = FlightPilot.HandsOff });
            // Holds only the changes of the answer: false, false, true, true, false is stored as
            // false, true, false.
            var seen = new List<bool>();
            var pausedOnMenu = false;
            // The pattern also lets the loop go on while the panel cannot be found. The frame
            // limit stops a run that never reaches a result.
            while (frames.Number < options.Frames && world.Find("Panels/FlightResult") is not { ActiveSelf: true })
            {
                frames.Run(options.FrameTime);
                // Gathered over the whole run, so a pause on any frame shows up at the end. The
                // corner presses below cannot cause one, as they are released on the track.
                pausedOnMenu |= frames.Pause.IsPaused;
                var now = PauseOverlay.SomethingToPause(world);
                if (seen.Count == 0 || seen[^1] != now)
                {
                    seen.Add(now);
                }
                // The corner takes a press only while it is there.
                Assert.Equal(now, frames.Pause.Update(world, Window, Corner, held: true) == PauseOverlay.Choice.None && frames.Pause.HoldsPointer);
                // Lets go away from the button, so the trial press pauses nothing and the pointer
                // is free again before the next frame.
                frames.Pause.Update(world, Window, Track, held: false);
            }

            // Loading screen and menu, the run and the flight, the result panel.
            Assert.Equal([false, true, false], seen);
            Assert.False(pausedOnMenu, "Esc on the menu paused");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void The_vibration_button_reads_as_the_settings_panel_switch_does()
    {
        using var t = new TestWorld();
        Game.HapticsSwitch settingsSwitch = null!;
        t.Build("VibrationButton", o => settingsSwitch = o.AddComponent<Game.HapticsSwitch>());

        // The texts are read from the component itself, so changing the wording in one place alone
        // makes this fail.
        Assert.Equal((settingsSwitch.onText, settingsSwitch.offText), (PauseOverlay.VibrationLabel(true), PauseOverlay.VibrationLabel(false)));
    }
}
