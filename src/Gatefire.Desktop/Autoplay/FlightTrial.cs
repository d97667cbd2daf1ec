using System.Numerics;
using Gatefire.Engine;
using Gatefire.Game;

namespace Gatefire.Desktop;

/// <summary>
/// One level of the shipped Level scene from a fresh data folder, the run played by the bot and the
/// flight by the <see cref="FlightPilot"/> given, measured as a player would feel it: how long the
/// flight lasted before something ended it, how it ended, and the least warning any mine gave (the time
/// from its first showing on screen, nearer than the fog's half, until the flyer could first touch it).
/// </summary>
public static class FlightTrial
{
    /// <summary>What one flight came to.</summary>
    /// <param name="Ending">How it ended (<see cref="FlightEnding.None"/> when it never did).</param>
    /// <param name="Seconds">From the launch to the landing, the dry tank or the mine.</param>
    /// <param name="LeastWarning">The shortest time, over the mines the flyer came up to, between a mine showing and its reach.</param>
    /// <param name="CansTaken">Fuel cans flown through.</param>
    public readonly record struct Result(FlightEnding Ending, float Seconds, float LeastWarning, int CansTaken);

    private const float FrameTime = 1f / 60f;
    private const int MostFrames = 7000;
    // The flyer's collision box reaches this far ahead of its position.
    private const float FlyerFront = 0.4f;

    /// <summary>Plays level <paramref name="level"/> with <paramref name="seed"/> and measures its flight.</summary>
    public static Result Fly(int seed, FlightPilot pilot, int level = 1)
    {
        var data = Directory.CreateTempSubdirectory("gatefire-flight-").FullName;
        try
        {
            var store = PreferenceStore.Open(data);
            store.SetInt("PLAYERLEVELING", level);
            store.Flush();
            store.Dispose();
            var options = new CommandOptions { Command = CommandKind.Sim, Scene = "Level", Seed = seed, DataDir = data, Frames = MostFrames };
            using var session = GameSession.Open(options, new HapticsRecorder());
            var frames = HostFrame.Scripted(session, InputScript.Empty, new AutoPlayer { Pilot = pilot });
            return Measure(session.World, frames);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static Result Measure(World world, HostFrame frames)
    {
        // The host holds the world, not a scene: it asks the world for the player.
        var player = PlayerRefferences.Get(world);
        var fuel = player.fuel!;
        var outcome = world.FindObjectOfType<FlightOutcome>() ?? throw new InvalidOperationException("the Level scene tells no flight outcome");
        var seenAt = new Dictionary<Collider, double>();
        var reached = new HashSet<Collider>();
        var leastWarning = float.PositiveInfinity;
        var lastFuel = 0f;
        var cans = 0;
        double launchedAt = -1;
        var seenWithin = FogHalfDistance(new Lighting());
        while (frames.Number < MostFrames && outcome.Ending == FlightEnding.None)
        {
            frames.Run(FrameTime);
            var now = world.Time.Time;
            if (launchedAt < 0)
            {
                if (fuel.fuelCoroutine == null)
                {
                    continue;
                }
                launchedAt = now;
                lastFuel = fuel.currentFuel;
            }
            if (fuel.currentFuel > lastFuel + 1f)
            {
                cans++;
            }
            lastFuel = fuel.currentFuel;
            var flyer = player.Transform.Position;
            foreach (var mine in world.ComponentsOfType<Collider>())
            {
                if (!mine.IsAlive || !mine.IsActiveAndEnabled || mine.SceneObject.Tag != "DANGER_OBSTACLE" || mine is not SphereCollider sphere)
                {
                    continue;
                }
                if (reached.Contains(mine))
                {
                    continue;
                }
                var at = mine.Transform.Position;
                if (!seenAt.ContainsKey(mine) && OnScreen(world, at, seenWithin))
                {
                    seenAt[mine] = now;
                }
                if (at.Z - sphere.radius <= flyer.Z + FlyerFront)
                {
                    // The flyer could touch it from this frame on: the warning it gave (none when never seen).
                    reached.Add(mine);
                    leastWarning = MathF.Min(leastWarning, seenAt.TryGetValue(mine, out var seen) ? (float)(now - seen) : 0f);
                }
            }
        }
        var seconds = launchedAt < 0 ? 0f : (float)(world.Time.Time - launchedAt);
        return new Result(outcome.Ending, seconds, leastWarning, cans);
    }

    private static bool OnScreen(World world, Vector3 at, float within)
    {
        if (world.MainCamera is not { } camera || !camera.IsInFront(at) || Vector3.Distance(camera.Transform.Position, at) > within)
        {
            return false;
        }
        var p = camera.WorldToScreenPoint(at);
        var screen = world.ScreenSize;
        return p.X >= 0f && p.X <= screen.X && p.Y >= 0f && p.Y <= screen.Y;
    }

    // Shapes fade linearly into the fog from its start to its end; at half way a mine still reads.
    private static float FogHalfDistance(Lighting lighting) => (lighting.fogStart + lighting.fogEnd) * 0.5f;
}
