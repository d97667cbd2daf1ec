/*
 * Checks that the shortcuts for distant things do not alter the game, in two ways. Run plays a
 * seed with the shortcuts on or off and returns a transcript of poses, log lines and the session
 * summary, which must match as text. The other tests play a single session and, after a frame, ask
 * two readers of the same world, one indexed and one walking everything, for their answers. Both
 * ways also require that enough was resting or seen, so that a comparison of nothing cannot pass.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Gatefire.Engine;
using Gatefire.Game;

namespace Gatefire.Desktop.Tests.Autoplay;

/// <summary>
/// Doing only what is near must change nothing about a run: the same seed plays the same run, line for
/// line and pose for pose, with the near window working and the bot reading through its indexes, or
/// with everything held near and the bot walking every component.
/// </summary>
public sealed class AutoplayRepeatTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("gatefire-repeat-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string Run(bool near, int seed)
    {
        // Local to the run rather than shared by the test, since two runs are compared and their
        // messages must not mix.
        var log = new LogCapture();
        Log.AddSink(log);
        try
        {
            // Named for both arguments, such as True-5 and False-5, so the second run does not
            // start from progress saved by the first.
            var data = Path.Combine(_data, $"{near}-{seed}");
            var options = new CommandOptions { Command = CommandKind.Sim, Scene = "Level", Seed = seed, DataDir = data };
            using var session = GameSession.Open(options, new HapticsRecorder());
            var world = session.World;
            world.Near.Enabled = near;
            // More track beyond the camera's reach, so that coins rest, wake and rest again behind.
            world.Spawn(session.Content.LoadTemplate("templates/LevelPiece_01"), new Vector3(0, 0, 420), Quaternion.Identity);
            var bot = Desktop.Autoplay.Attach(session, requested: true)!;
            bot.ScanWholeWorld = !near;
            var frames = HostFrame.Scripted(session, InputScript.Empty, bot);
            var rested = 0;
            var text = new StringBuilder();
            while (frames.Number < 2400)
            {
                frames.Run(1f / 60f);
                // Things outside the near window at this moment; the peak is kept because the
                // number changes as the runner moves.
                rested = Math.Max(rested, world.Near.Count - world.Near.NearCount);
                // Gives twelve snapshots over 2400 frames, so a difference shows even if the runs
                // later come together again.
                if (frames.Number % 200 == 0)
                {
                    Poses(world, text);
                }
            }
            Assert.True(!near || rested > 10, $"{rested} resting at most");
            foreach (var (level, message) in log.Lines)
            {
                text.Append(level).Append(' ').AppendLine(message);
            }
            text.AppendLine(session.Summary());
            return text.ToString();
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    // Where every collider is, and how the ones the camera can see are turned.
    private static void Poses(World world, StringBuilder text)
    {
        var camera = world.MainCamera!;
        var z = camera.Transform.Position.Z;
        foreach (var c in world.AllComponents)
        {
            if (c.IsAlive && c is Collider)
            {
                var p = c.Transform.Position;
                // Positions are compared everywhere, but rotation only between the near window's
                // rear edge and the camera's far clip. Elsewhere the identity is written for both
                // runs, so a resting thing may be turned differently without failing the test.
                var seen = p.Z > z - world.Near.Behind && p.Z < z + camera.farClip;
                var q = seen ? c.Transform.Rotation : Quaternion.Identity;
                // The R format round-trips a float, so even the smallest drift changes the text,
                // and the invariant culture keeps the numbers independent of the machine.
                text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"{c} {p.X:R} {p.Y:R} {p.Z:R} {q.X:R} {q.Y:R} {q.Z:R} {q.W:R} {c.IsActiveAndEnabled}"));
            }
        }
    }

    [Theory]
    [InlineData(5)]
    [InlineData(11)]
    public void A_run_is_the_same_whether_far_things_rest_or_not(int seed)
    {
        var busy = Run(near: false, seed);
        var lazy = Run(near: true, seed);
        // Makes sure the run got far enough to be worth comparing; two runs stuck in the menu
        // would also be equal.
        Assert.Contains("Reached target position", busy);
        Assert.Equal(busy, lazy);
    }

    [Fact]
    public void The_bots_indexes_see_what_a_walk_over_every_component_sees_frame_by_frame()
    {
        var options = new CommandOptions { Command = CommandKind.Sim, Scene = "Level", Seed = 3, DataDir = Path.Combine(_data, "scan") };
        using var session = GameSession.Open(options, new HapticsRecorder());
        var world = session.World;
        world.Spawn(session.Content.LoadTemplate("templates/LevelPiece_01"), new Vector3(0, 0, 40), Quaternion.Identity);
        var frames = HostFrame.Scripted(session, InputScript.Empty, Desktop.Autoplay.Attach(session, requested: true));
        var indexed = new TrackScan();
        var walked = new TrackScan { WholeWorld = true };
        var seen = 0;
        while (frames.Number < 2400)
        {
            frames.Run(1f / 60f);
            // Something the indexes must follow along the track: a coin sliding to and fro.
            if (world.FindObjectOfType<Money>() is { } coin)
            {
                // Thirty frames at 0.7 carry it 21 units forward and the next thirty bring it
                // back. It moves before both scans, so they look at the same position.
                coin.Transform.Position += new Vector3(0, 0, frames.Number % 60 < 30 ? 0.7f : -0.7f);
            }
            var runner = PlayerRefferences.Get(session.World).Transform.Position;
            indexed.Scan(world, runner, 50f);
            walked.Scan(world, runner, 50f);
            // Equality of lists covers order as well as content, so the index must also return
            // things in the order of the walk.
            Assert.Equal(walked.Gates, indexed.Gates);
            Assert.Equal(walked.Obstacles, indexed.Obstacles);
            Assert.Equal(walked.Coins, indexed.Coins);
            // Adds up sightings over all frames, so one gate in view for 50 frames counts 50
            // times.
            seen += walked.Gates.Count + walked.Obstacles.Count + walked.Coins.Count;
        }
        Assert.True(seen > 1000, $"{seen} things seen");
    }

    [Fact]
    public void The_pilots_index_sees_what_a_walk_over_every_collider_sees_through_the_flight()
    {
        var options = new CommandOptions { Command = CommandKind.Sim, Scene = "Level", Seed = 4, DataDir = Path.Combine(_data, "sky") };
        using var session = GameSession.Open(options, new HapticsRecorder());
        var world = session.World;
        var frames = HostFrame.Scripted(session, InputScript.Empty, Desktop.Autoplay.Attach(session, requested: true));
        var indexed = new SkyPilot();
        var walked = new SkyPilot { WholeWorld = true };
        var flown = 0;
        var seen = 0;
        while (frames.Number < 6000 && flown < 900)
        {
            frames.Run(1f / 60f);
            // Frames before the second stage exists and has loaded are skipped and not counted as
            // flown. The loop then ends after 900 flown frames, or at 6000 frames in all.
            if (SecondGameplayManager.Find(world) is not { loaded: true })
            {
                continue;
            }
            flown++;
            var flyer = PlayerRefferences.Get(world).Transform.Position;
            // Both pilots choose for the same position in the same frame before their lists are
            // compared.
            Assert.Equal(walked.Choose(world, flyer.X, flyer.Z), indexed.Choose(world, flyer.X, flyer.Z));
            Assert.Equal(walked.Mines, indexed.Mines);
            Assert.Equal(walked.Fuel, indexed.Fuel);
            seen += walked.Mines.Count + walked.Fuel.Count;
        }
        Assert.True(flown > 100 && seen > 100, $"{flown} frames flown, {seen} mines and cans seen");
    }
}
