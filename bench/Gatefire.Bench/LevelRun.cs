using Gatefire.Desktop;
using Gatefire.Engine;
using Gatefire.Game;

namespace Gatefire.Bench;

/// <summary>
/// The Level scene played by the autoplay bot as <c>gatefire sim --autoplay --levels N</c> plays it, in
/// this process, from a fresh data folder (so every run from the same seed is the same run), with the
/// running frames of each level timed.
/// </summary>
internal static class LevelRun
{
    public const float FrameTime = 1f / 60f;
    // A level is about 2,000 running frames and the panels a few hundred more.
    private const int FramesPerLevel = 6000;

    /// <summary>
    /// Plays <paramref name="levels"/> levels from level <paramref name="startLevel"/>; <paramref name="copies"/> above 1
    /// builds that many copies of the level's main piece in all, the extra ones beyond the end of the track;
    /// <paramref name="phases"/>, when given, keeps each running frame's phases.
    /// </summary>
    public static IReadOnlyList<LevelTimes> Play(int levels, int startLevel = 0, int copies = 1, int seed = 0, FramePhases? phases = null)
    {
        var data = Directory.CreateTempSubdirectory("gatefire-bench-").FullName;
        try
        {
            if (startLevel > 0)
            {
                var store = PreferenceStore.Open(data);
                store.SetInt("PLAYERLEVELING", startLevel);
                store.Flush();
                store.Dispose();
            }
            var options = new CommandOptions
            {
                Command = CommandKind.Sim,
                Seed = seed,
                DataDir = data,
                Autoplay = true,
                Levels = levels,
                Frames = levels * FramesPerLevel,
            };
            // Nothing keeps a list of every sound and buzz, as the headless recorders do for tests: the
            // window plays them and forgets them, and so does the bench.
            using var session = GameSession.Open(options, new Unheard(), new Unheard());
            using var timings = new FrameTimings(session.World);
            session.World.Phases = phases;
            var frames = HostFrame.Scripted(session, InputScript.Empty, Autoplay.Attach(session, requested: true, replay: true));
            if (copies > 1)
            {
                CopyMainPiece(session, frames, copies);
            }
            frames.Timings = timings;
            frames.RunCommand(options);
            return timings.Levels;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// A scene played from a fresh data folder with a recorded input script and no bot, as
    /// <c>gatefire sim --scene NAME --input FILE --frames N</c> plays it; the running frames of each level timed.
    /// </summary>
    public static IReadOnlyList<LevelTimes> PlayScripted(string scene, InputScript script, int frames)
    {
        var data = Directory.CreateTempSubdirectory("gatefire-bench-").FullName;
        try
        {
            var options = new CommandOptions { Command = CommandKind.Sim, Scene = scene, DataDir = data, Frames = frames };
            using var session = GameSession.Open(options, new HapticsRecorder());
            using var timings = new FrameTimings(session.World);
            var run = HostFrame.Scripted(session, script);
            run.Timings = timings;
            run.RunCommand(options);
            return timings.Levels;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Steps the menu until the level's main piece is built, then builds the copies 1,000 m apart past the track's end.</summary>
    private static void CopyMainPiece(GameSession session, HostFrame frames, int copies)
    {
        var world = session.World;
        LevelEndSpawner? spawner = null;
        foreach (var candidate in world.FindObjectsOfType<LevelEndSpawner>())
        {
            if (!candidate.isLevelEnd)
            {
                spawner = candidate;
            }
        }
        if (spawner == null)
        {
            throw new InvalidOperationException("the Level scene has no main piece spawner");
        }
        // The spawner's own children are there from the start; the piece is one more.
        var before = spawner.Transform.ChildCount;
        while (spawner.Transform.ChildCount == before)
        {
            if (frames.Number > 600)
            {
                throw new InvalidOperationException("the level's main piece was not built in the first 10 s");
            }
            frames.Run(FrameTime);
        }
        var level = session.Preferences.GetInt("PLAYERLEVELING", 0);
        var template = LevelEndSpawner.ChooseMainPiece(spawner.levelEndSettings, level, world.Random)
            ?? throw new InvalidOperationException($"no main piece for level {level}");
        var at = spawner.Transform.Position;
        for (var i = 1; i < copies; i++)
        {
            world.Spawn(template, at + new System.Numerics.Vector3(0, 0, 1000f * i), System.Numerics.Quaternion.Identity);
        }
    }

    /// <summary>Sounds and haptics that are taken and forgotten.</summary>
    private sealed class Unheard : ISoundEffects, IHaptics
    {
        private readonly float[] _volumes = [1f, 1f, 1f];

        public bool Enabled { get; set; } = true;

        public void Initialize() { }

        public void Play(HapticImpact impact) { }

        public void Play(SoundEffect effect, float pitch = 1f) { }

        public float GetVolume(SoundCategory category) => _volumes[(int)category];

        public void SetVolume(SoundCategory category, float volume) => _volumes[(int)category] = Math.Clamp(volume, 0f, 1f);
    }
}
