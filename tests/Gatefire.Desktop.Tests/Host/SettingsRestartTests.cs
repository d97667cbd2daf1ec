/*
 * Opens three sessions in turn on one data folder: the first changes settings by clicks, the
 * second checks them and resets the preferences, and the third checks them again. Each session is
 * disposed before the next one opens. Open makes new sound and display services every time, so the
 * values that AssertChosen reads from them must have been applied again from what was stored.
 */
using Gatefire.Engine;
using Gatefire.Game;

namespace Gatefire.Desktop.Tests.Host;

/// <summary>The Level scene's settings panel, clicked as a player would, and the game started again on the same data folder.</summary>
public sealed class SettingsRestartTests : IDisposable
{
    private const string Panel = "Panels/Settings/";
    private readonly string _folder = Directory.CreateTempSubdirectory("gatefire-settings-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Volumes_full_screen_and_reduce_motion_chosen_on_the_panel_hold_after_a_restart_and_a_progress_reset()
    {
        var options = new CommandOptions { Command = CommandKind.Sim, Scene = "Level", DataDir = _folder };
        using (var session = Open(options, out _, out _))
        {
            var frame = HostFrame.Scripted(session, InputScript.Empty);
            frame.RunTo(140, options.FrameTime);
            Click(session, frame, "Hud/SettingsButton");
            // Three clicks bring the master volume to 70% and ten bring the music to 0%. The two
            // differ, so settings stored under each other's name would show.
            for (var i = 0; i < 3; i++)
            {
                Click(session, frame, Panel + "MasterVolume/Down");
            }
            for (var i = 0; i < 10; i++)
            {
                Click(session, frame, Panel + "MusicVolume/Down");
            }
            Click(session, frame, Panel + "FullScreenButton");
            Click(session, frame, Panel + "ReduceMotionButton");
            Assert.Equal("Volume 70%", Label(session, "MasterVolume/Label"));
            Assert.Equal("Music 0%", Label(session, "MusicVolume/Label"));
            Assert.Equal("Reduce motion: On", Label(session, "ReduceMotionButton/Label"));
        }

        using (var session = Open(options, out var sounds, out var display))
        {
            // Checked before the panel is activated, so the settings must be in force from the
            // opening of the session and not because the panel applied them.
            AssertChosen(sounds, display);
            // The panel opens showing what is in force.
            session.World.Find("Panels/Settings")!.SetActive(true);
            Assert.Equal("Volume 70%", Label(session, "MasterVolume/Label"));
            Assert.Equal("Full screen: On", Label(session, "FullScreenButton/Label"));
            // The button's object may be inactive, hence the wider search. Its reset is called
            // directly, and the third session shows that the chosen settings outlive it.
            session.World.FindObjectOfType<SinglePurposeButton>(includeInactive: true)!.SPB_ResetPrefs();
        }

        using (Open(options, out var sounds, out var display))
        {
            AssertChosen(sounds, display);
        }
    }

    private static void AssertChosen(DesktopSounds sounds, DesktopDisplay display)
    {
        // Compared to three decimals, since stepping a float down need not land exactly on 0.7.
        // The effects volume stays at 1, as lowering the master leaves the other categories' own
        // values alone.
        Assert.Equal(0.7f, sounds.GetVolume(SoundCategory.Master), 3);
        Assert.Equal(1f, sounds.GetVolume(SoundCategory.Effects), 3);
        Assert.Equal(0f, sounds.MusicGain);
        Assert.True(display.FullScreen);
        Assert.True(display.ReduceMotion);
    }

    /// <summary>
    /// The services are handed out so that a test can read what the session applied to them. One
    /// ViewShake is shared by the display and the haptics, so both act on the same object.
    /// </summary>
    private static GameSession Open(CommandOptions options, out DesktopSounds sounds, out DesktopDisplay display)
    {
        var shake = new ViewShake();
        sounds = new DesktopSounds(SoundBank.Silent());
        display = new DesktopDisplay(shake);
        return GameSession.Open(options, new DesktopHaptics(sounds, shake), sounds, display);
    }

    /// <summary>
    /// The path is from the scene's root and is the failure message if the click is not taken.
    /// Three frames then run, so the click can take effect before the next step. RunTo takes an
    /// absolute frame number, hence the sum.
    /// </summary>
    private static void Click(GameSession session, HostFrame frame, string path)
    {
        Assert.True(session.World.Pointer.Click(session.World.Find(path)!), path);
        frame.RunTo(frame.Number + 3, 1f / 60f);
    }

    /// <summary>
    /// The path is relative to the settings panel, unlike the one Click takes.
    /// </summary>
    private static string Label(GameSession session, string path) => session.World.Find(Panel + path)!.GetComponent<UiText>()!.text;
}
