/*
 * Edits a private copy of the content while a scripted Sandbox session runs on it, and checks what
 * F5 does with good and with broken files. The frames are run in stages, so that an edit is on
 * disk before the key press that should pick it up. A log sink collects messages for comparison
 * with the on-screen notice, and Dispose removes it again.
 */
using Gatefire.Desktop.Tests.Cli;
using Gatefire.Engine;

namespace Gatefire.Desktop.Tests.Host;

public sealed class ContentReloadTests : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("gatefire-reload-").FullName;
    private readonly string _data = Directory.CreateTempSubdirectory("gatefire-reload-data-").FullName;
    private readonly LogCapture _log = new();

    public ContentReloadTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        Directory.Delete(_content, recursive: true);
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void F5_rebuilds_the_scene_from_the_edited_files_and_a_broken_edit_keeps_the_running_scene()
    {
        CheckCommandTests.CopyFolder(ContentLibrary.Locate(), _content);
        var options = new CommandOptions { Command = CommandKind.Sim, Scene = "Sandbox", DataDir = _data, ContentDir = _content };
        using var session = GameSession.Open(options, new HapticsRecorder());
        session.Preferences.SetInt("PLAYERMONEY", 77);
        // F5 goes down at frames 11 and 21. The first edit is made after frame 10 and the broken
        // ones after frame 15, so the two presses see different files.
        var frame = HostFrame.Scripted(session, InputScript.Parse("11 key F5 down\n12 key F5 up\n21 key F5 down\n22 key F5 up"));
        frame.RunTo(10, options.FrameTime);

        CheckCommandTests.Plant(_content, "scenes/Sandbox.scene.json", "\"name\": \"Ground\"", "\"name\": \"Meadow\"");
        frame.RunTo(15, options.FrameTime);

        Assert.NotNull(session.World.Find("Meadow"));
        Assert.Null(session.World.Find("Ground"));
        Assert.Empty(frame.Notice.Problems);
        Assert.True(_log.Contains("content reloaded: Sandbox rebuilt"));

        CheckCommandTests.Plant(_content, "templates/Sandbox/Tree.json", "\"shape\": \"Cone\"", "\"shape\": \"Conus\"");
        // A second broken file, with a misspelt key this time, shows that one reload reports
        // problems from both files.
        CheckCommandTests.Plant(_content, "scenes/Sandbox.scene.json", "\"fieldOfView\": 60", "\"fieldOfVeiw\": 60");
        frame.RunTo(30, options.FrameTime);

        var meadow = session.World.Find("Meadow");
        Assert.True(meadow.IsLive() && meadow.ActiveInHierarchy);
        // Thirty frames were asked for and thirty counted, so neither reload restarted the world's
        // clock.
        Assert.Equal(30, session.World.Time.FrameCount);
        Assert.Contains(frame.Notice.Problems, p => p.StartsWith("templates/Sandbox/Tree.json: $.children[2].components[0].shape: ", StringComparison.Ordinal));
        Assert.Contains(frame.Notice.Problems, p => p.StartsWith("scenes/Sandbox.scene.json: $.objects[0].components[0].fieldOfVeiw: ", StringComparison.Ordinal));
        Assert.All(frame.Notice.Problems, p => Assert.True(_log.Contains(p, LogLevel.Warning)));
        // Set before the first reload, so the value has outlived both a rebuild and a refused one.
        Assert.Equal(77, session.Preferences.GetInt("PLAYERMONEY", 0));
    }
}
