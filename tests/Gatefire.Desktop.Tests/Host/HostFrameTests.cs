/*
 * Checks that a host frame run to the largest int frame count stops there, on a temporary data
 * folder deleted afterwards.
 */
using Gatefire.Engine;

namespace Gatefire.Desktop.Tests.Host;

public sealed class HostFrameTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("gatefire-frame-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task A_run_to_the_largest_frame_count_ends_instead_of_wrapping_its_counter()
    {
        var options = new CommandOptions { Command = CommandKind.Sim, Scene = "Sandbox", DataDir = _folder, Frames = int.MaxValue };
        using var session = GameSession.Open(options, new HapticsRecorder());
        // Number starts three short of the target, so three frames run; the world's own count
        // starts at 0 and ends at 3.
        var frame = new HostFrame(session, new ScriptedInput(InputScript.Empty), new PauseOverlay()) { Number = int.MaxValue - 3L };

        // A counter that wrapped would loop for ever, so the run goes on a pool thread and the
        // wait gives up after ten seconds.
        await Task.Run(() => frame.RunTo(options.Frames, options.FrameTime)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(int.MaxValue, frame.Number);
        Assert.Equal(3, session.World.Time.FrameCount);
    }
}
