using System.Globalization;
using System.Numerics;
using System.Text;
using Gatefire.Engine;
using Gatefire.Game;

namespace Gatefire.Desktop.Tests.Autoplay;

/// <summary>
/// What rests far from the camera must change nothing about a run: the same seed plays the same run,
/// line for line and pose for pose, with the near window working or holding everything near.
/// </summary>
public sealed class AutoplayRepeatTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("gatefire-repeat-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string Run(bool nearWindow, int seed)
    {
        var log = new LogCapture();
        Log.AddSink(log);
        try
        {
            var data = Path.Combine(_data, $"{nearWindow}-{seed}");
            var options = new CommandOptions { Command = CommandKind.Sim, Scene = "Level", Seed = seed, DataDir = data };
            using var session = GameSession.Open(options, new HapticsRecorder());
            var world = session.World;
            world.Near.Enabled = nearWindow;
            // More track beyond the camera's reach, so that coins rest, wake and rest again behind.
            world.Spawn(session.Content.LoadTemplate("templates/LevelPiece_01"), new Vector3(0, 0, 420), Quaternion.Identity);
            var frames = HostFrame.Scripted(session, InputScript.Empty, Desktop.Autoplay.Attach(session, requested: true));
            var rested = 0;
            var text = new StringBuilder();
            while (frames.Number < 2400)
            {
                frames.Run(1f / 60f);
                rested = Math.Max(rested, world.Near.Count - world.Near.NearCount);
                if (frames.Number % 200 == 0)
                {
                    Poses(world, text);
                }
            }
            Assert.True(!nearWindow || rested > 10, $"{rested} resting at most");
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
                var seen = p.Z > z - world.Near.Behind && p.Z < z + camera.farClip;
                var q = seen ? c.Transform.Rotation : Quaternion.Identity;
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
        var busy = Run(nearWindow: false, seed);
        var lazy = Run(nearWindow: true, seed);
        Assert.Contains("Reached target position", busy);
        Assert.Equal(busy, lazy);
    }
}
