using Gatefire.Engine;

namespace Gatefire.Desktop.Tests.Rendering;

public sealed class ScreenCoverTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("gatefire-cover-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    // The world is not drawn under the loading screen; the menu that follows shows it again.
    [Fact]
    public void The_loading_screen_covers_the_window_and_the_menu_does_not()
    {
        var options = new CommandOptions { Command = CommandKind.Sim, Scene = "Level", DataDir = _data };
        using var session = GameSession.Open(options, new HapticsRecorder());
        var frame = HostFrame.Scripted(session, InputScript.Empty);
        // Laying out draws nothing: no window is needed.
        var ui = new UiRenderer(null!, null!);
        frame.RunTo(10, options.FrameTime);
        ui.Lay(session.World);
        Assert.True(ui.CoversScreen);

        session.World.ScreenSize = new(480, 720);
        ui.Lay(session.World);
        Assert.True(ui.CoversScreen);

        frame.RunTo(200, options.FrameTime);
        ui.Lay(session.World);
        Assert.False(ui.CoversScreen);
    }
}
