/*
 * Opens real game sessions on a temporary data folder to check what they store there and which
 * services they hand to the world. A restart is played by disposing one session and opening
 * another with the same options, so the folder is what carries the vibration setting across.
 */
using Gatefire.Engine;

namespace Gatefire.Desktop.Tests.Host;

public sealed class GameSessionTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("gatefire-session-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_vibration_switch_reaches_the_haptics_and_survives_a_restart()
    {
        var options = new CommandOptions { Command = CommandKind.Sim, Scene = "Sandbox", DataDir = _folder };
        var first = new HapticsRecorder();
        // The block ends the first session before the second one opens on the same folder.
        using (var session = GameSession.Open(options, first))
        {
            // An empty data folder starts with vibration on, so the false seen later must come
            // from the switch.
            Assert.True(first.Enabled);
            session.SetVibration(false);
            Assert.False(first.Enabled);
        }

        // A fresh recorder knows nothing of the first one, so its value can only come from what
        // was stored.
        var second = new HapticsRecorder();
        using (GameSession.Open(options, second))
        {
            Assert.False(second.Enabled);
        }
    }

    [Fact]
    public void A_switch_flipped_by_the_game_itself_is_stored_after_the_frame()
    {
        var options = new CommandOptions { Command = CommandKind.Sim, Scene = "Sandbox", DataDir = _folder };
        var haptics = new HapticsRecorder();
        using (var session = GameSession.Open(options, haptics))
        {
            haptics.Enabled = false; // as the settings panel's switch does
            // The switch was set without SetVibration, so the session has to notice the change
            // itself while this one frame runs.
            HostFrame.Scripted(session, InputScript.Empty).Run(1f / 60f);
        }

        var second = new HapticsRecorder();
        using (GameSession.Open(options, second))
        {
            Assert.False(second.Enabled);
        }
    }

    [Fact]
    public void The_session_gives_the_world_the_desktop_services_in_its_data_folder()
    {
        using var session = GameSession.Open(new CommandOptions { Command = CommandKind.Sim, Scene = "Sandbox", DataDir = _folder }, new HapticsRecorder());
        var services = session.World.Services;

        Assert.Equal(Path.GetFullPath(_folder), services.DataFolder);
        Assert.IsType<AnalyticsFile>(services.Publisher);
        Assert.IsType<XdgOpener>(services.Opener);
        Assert.Same(session.Preferences, services.Preferences);
        services.Publisher.NotifyLevel(LevelProgress.Completed, "normal", 2, "");
        // The file is looked for while the session is still open, so the event must be written
        // without waiting for the session to close.
        Assert.True(File.Exists(Path.Combine(_folder, AnalyticsFile.FileName)));
        Assert.Equal("Sandbox", session.World.ActiveScene);
    }
}
