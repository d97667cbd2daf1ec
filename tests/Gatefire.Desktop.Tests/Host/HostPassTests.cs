/*
 * Checks which kind of pass HostFrame makes on successive calls to Run: stepping a frame, swapping
 * in a loaded scene or collecting garbage. The tests first run a simulated Sandbox session for a
 * few frames, then cause some work and call Run by hand, reading LastPass after each call.
 */
using Gatefire.Engine;

namespace Gatefire.Desktop.Tests.Host;

public sealed class HostPassTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("gatefire-passes-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// Spreading the collections turns the single collection pass after a swap into two.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { HostPass.Frame, HostPass.SceneSwap, HostPass.Collection, HostPass.Frame })]
    [InlineData(true, new[] { HostPass.Frame, HostPass.SceneSwap, HostPass.Collection, HostPass.Collection, HostPass.Frame })]
    public void A_scene_load_is_swapped_in_and_collected_on_passes_that_step_no_frame(bool spread, HostPass[] expected)
    {
        var options = new CommandOptions { Command = CommandKind.Sim, Scene = "Sandbox", DataDir = _data };
        using var session = GameSession.Open(options, new HapticsRecorder());
        var frame = new HostFrame(session, new ScriptedInput(InputScript.Parse("")), new PauseOverlay()) { SpreadsCollections = spread };
        frame.RunTo(3, options.FrameTime);
        var old = session.World.Find("Ground");

        session.World.LoadScene("Sandbox");
        var passes = new List<HostPass>();
        for (var i = 0; i < expected.Length; i++)
        {
            frame.Run(options.FrameTime);
            passes.Add(frame.LastPass);
        }

        Assert.Equal(expected, passes);
        // Both rows contain two Frame passes, so the count goes from 3 to 5 however many other
        // passes lie between.
        Assert.Equal(5, frame.Number);
        Assert.Equal(5, session.World.Time.FrameCount);
        Assert.False(old.IsLive());
        Assert.True(session.World.Find("Ground").IsLive());
    }

    [Fact]
    public void With_spread_collections_a_frame_that_leaves_a_megabyte_allocated_is_followed_by_a_young_collection()
    {
        var options = new CommandOptions { Command = CommandKind.Sim, Scene = "Sandbox", DataDir = _data };
        using var session = GameSession.Open(options, new HapticsRecorder());
        var frame = new HostFrame(session, new ScriptedInput(InputScript.Parse("")), new PauseOverlay()) { SpreadsCollections = true };
        frame.RunTo(5, options.FrameTime);

        var passes = new List<HostPass>();
        // 2 << 20 is 2,097,152 bytes, over the megabyte that calls for a collection. The length
        // check at the end keeps the array in use until the passes are done.
        var kept = new byte[2 << 20];
        for (var i = 0; i < 4; i++)
        {
            frame.Run(options.FrameTime);
            passes.Add(frame.LastPass);
        }

        // One collection answers the allocation, and the next two passes are plain frames again.
        Assert.Equal([HostPass.Frame, HostPass.Collection, HostPass.Frame, HostPass.Frame], passes);
        Assert.Equal(2 << 20, kept.Length);
    }
}
