/*
 * Takes the gallery pictures by running the gatefire program once for each pairing of size and
 * phase. For each pair Run makes a throwaway work folder, settles the input script and the frame
 * number, writes a save with Prepare and hands it all to the child process. The frame number is
 * either fixed in the phase or found by Probe, which replays the run here and watches the world.
 * That number only holds if both runs start alike, so Probe and the shot share the same Prepare,
 * script text, size and pilot.
 */
using System.Globalization;
using System.Numerics;
using Gatefire.Desktop;
using Gatefire.Engine;
using Gatefire.Game;

namespace Gatefire.Bench;

/// <summary>
/// <c>gallery DIR</c>: one picture of each phase of the game, at 1280×720 and at 480×720, taken by
/// <c>gatefire shot</c> in fresh processes (it needs a display: run it under <c>xvfb-run -a</c>). A
/// phase that starts at a moment of play (a gate passed, the tank low) is found first by playing the
/// same run headless in this process; the shot then plays it again to that frame.
/// </summary>
internal static class GalleryBench
{
    private static readonly (int W, int H)[] Sizes = [(1280, 720), (480, 720)];
    /// <summary>
    /// Each entry is a category, a one-digit level, an @ and a tile number. Prepare turns it into a
    /// save record, so the form must stay exactly this.
    /// </summary>
    private const string Board = "Gem1@1 Gem1@2 Gem2@7 Tower1@13 Tower3@19 Gem3@24";
    /// <summary>
    /// Bounds the search in Probe: a phase whose moment has not come by then is an error, not an
    /// endless loop.
    /// </summary>
    private const int MostFrames = 7000;

    /// <summary>
    /// Frames counts only when Until is null. Otherwise Probe finds the frame, After is added to
    /// it, and Most, if given, moves the choice to the frame with the highest score before the
    /// moment. Level, Money and Board shape the save; Pilot matters only with Autoplay.
    /// </summary>
    private sealed record Phase(string Name, string Scene = "Level", int Level = 1, int Money = 0, bool Autoplay = false,
        FlightPilot Pilot = FlightPilot.Bot, int Frames = 0, Func<World, bool>? Until = null, int After = 0,
        string Script = "", bool Board = false, bool Drag = false, Func<World, int>? Most = null);

    /// <summary>
    /// Names become file names, so each must be unique or a later picture replaces an earlier one.
    /// Where a phase has scripted input, Frames must lie past its last event: the settings click
    /// comes at 150 and the picture at 200.
    /// </summary>
    private static readonly Phase[] Phases =
    [
        new("loading", Frames: 30),
        new("menu-shop", Level: 2, Money: 350, Frames: 200),
        new("run", Autoplay: true, Frames: 900),
        new("gate-pass", Autoplay: true, Until: GatePassed, After: 10),
        new("bombs-level6", Level: 6, Autoplay: true, Until: Launched, Most: BombsAhead),
        new("launch", Autoplay: true, Until: Launched, After: 20),
        new("flight", Autoplay: true, Until: Launched, After: 300),
        new("low-fuel", Autoplay: true, Pilot: FlightPilot.MinesOnly, Until: LowFuel),
        new("result-landed", Autoplay: true, Until: ResultShown, After: 240),
        new("result-out-of-fuel", Autoplay: true, Pilot: FlightPilot.MinesOnly, Until: ResultShown, After: 240),
        new("result-mine", Autoplay: true, Pilot: FlightPilot.HandsOff, Until: ResultShown, After: 240),
        new("settings", Level: 2, Script: "150 click SettingsButton\n", Frames: 200),
        new("pause", Autoplay: true, Script: "600 key ESCAPE down\n601 key ESCAPE up\n", Frames: 620),
        new("reset-question", Level: 2, Script: "150 click SettingsButton\n170 click ResetButton\n", Frames: 220),
        new("board", Scene: "Merge", Money: 40, Board: true, Frames: 160),
        new("board-drag", Scene: "Merge", Money: 40, Board: true, Drag: true, Frames: 172),
    ];

    /// <summary>
    /// Returns 2 for bad arguments and 0 when all pictures are taken. A child that fails throws out
    /// of here, leaving the pictures already written in place.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length is < 1 or > 2)
        {
            Console.Error.WriteLine("usage: Gatefire.Bench gallery DIR [WxH] (default: both 1280x720 and 480x720)");
            return 2;
        }
        var folder = Directory.CreateDirectory(args[0]).FullName;
        var program = Path.Combine(AppContext.BaseDirectory, "gatefire");
        var sizes = args.Length == 2 ? Sizes.Where(s => string.Create(CultureInfo.InvariantCulture, $"{s.W}x{s.H}") == args[1]).ToArray() : Sizes;
        // Only a given size can leave this empty, since the default list has two entries; that is
        // why args[1] can be read in the message.
        if (sizes.Length == 0)
        {
            Console.Error.WriteLine($"gallery: the size must be 1280x720 or 480x720, not '{args[1]}'");
            return 2;
        }
        foreach (var (w, h) in sizes)
        {
            foreach (var phase in Phases)
            {
                var work = Directory.CreateTempSubdirectory("gatefire-gallery-").FullName;
                try
                {
                    // The drag depends on where the tiles fall on the screen, so it is worked out
                    // anew for each size.
                    var script = phase.Drag ? phase.Script + DragScript(phase, w, h) : phase.Script;
                    var frames = phase.Until == null ? phase.Frames : Probe(phase, w, h, script);
                    // The shot gets its own save folder, not the one Probe played in, so nothing
                    // the probe saved can change the run.
                    var data = Prepare(Path.Combine(work, "shot"), phase);
                    var input = Path.Combine(work, "input.txt");
                    File.WriteAllText(input, script);
                    var size = string.Create(CultureInfo.InvariantCulture, $"{w}x{h}");
                    var shot = Path.Combine(folder, $"{phase.Name}-{size}.png");
                    List<string> line = ["shot", "--scene", phase.Scene, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--size", size,
                        "--data-dir", data, "--input", input, "--out", shot];
                    if (phase.Autoplay)
                    {
                        line.AddRange(["--autoplay", "--pilot", PilotName(phase.Pilot)]);
                    }
                    ChildProcess.Run(program, line);
                    Console.WriteLine($"gallery: {Path.GetFileName(shot)} frames={frames}");
                }
                finally
                {
                    Directory.Delete(work, recursive: true);
                }
            }
        }
        return 0;
    }

    /// <summary>
    /// These are the values put after --pilot. A pilot without an arm of its own would be passed as
    /// the bot while Probe flew the real one, so the two runs would differ.
    /// </summary>
    private static string PilotName(FlightPilot pilot) => pilot switch
    {
        FlightPilot.HandsOff => "hands-off",
        FlightPilot.MinesOnly => "mines-only",
        _ => "bot",
    };

    /// <summary>
    /// Writes the save a phase starts from into the folder and returns the same path. The store is
    /// flushed and disposed before a session or child process opens the folder.
    /// </summary>
    private static string Prepare(string data, Phase phase)
    {
        Directory.CreateDirectory(data);
        var store = PreferenceStore.Open(data);
        store.SetInt("PLAYERLEVELING", phase.Level);
        store.SetInt("PLAYERMONEY", phase.Money);
        store.Flush();
        store.Dispose();
        if (phase.Board)
        {
            // Traced for Gem2@7: the @ is at index 4, the character before it gives level 2, the
            // text before that gives the category Gem, and the rest gives position 7.
            var records = Board.Split(' ').Select(r =>
            {
                var at = r.IndexOf('@');
                var level = r[at - 1] - '0';
                return string.Create(CultureInfo.InvariantCulture, $$"""{"objectCategory": "{{r[..(at - 1)]}}", "objectLevel": {{level}}, "positionOnGrid": {{r[(at + 1)..]}}}""");
            });
            File.WriteAllText(Path.Combine(data, "gridSaveData.json"), "{\"currentData\": [" + string.Join(", ", records) + "]}");
        }
        return data;
    }

    // The run played headless at the shot's size; the frame where the phase's moment comes, plus its delay.
    private static int Probe(Phase phase, int w, int h, string script)
    {
        // Needs a phase with Until set; Run calls it for no other.
        var data = Prepare(Directory.CreateTempSubdirectory("gatefire-probe-").FullName, phase);
        try
        {
            var options = new CommandOptions { Command = CommandKind.Sim, Scene = phase.Scene, DataDir = data, Frames = MostFrames };
            using var session = GameSession.Open(options, new HapticsRecorder());
            var bot = phase.Autoplay ? new AutoPlayer { Pilot = phase.Pilot } : null;
            var frames = HostFrame.Scripted(session, InputScript.Parse(script, "gallery"), bot);
            // With a score, the frame where it peaks before the moment; otherwise the moment itself.
            var best = -1;
            var bestFrame = 0;
            while (frames.Number < MostFrames)
            {
                session.World.ScreenSize = new Vector2(w, h);
                frames.Run(options.FrameTime);
                // The comparison is strict, so the earliest of equal peaks is kept: scores 0, 2,
                // 3, 3, 1 over five frames choose the third. Starting from -1 lets even a score of
                // 0 count.
                if (phase.Most is { } score && score(session.World) is var now && now > best)
                {
                    best = now;
                    bestFrame = (int)frames.Number;
                }
                // Checked after the frame has run and been scored. With After at 10, a moment seen
                // at frame 400 gives a picture at 410.
                if (phase.Until!(session.World))
                {
                    return (phase.Most != null ? bestFrame : (int)frames.Number) + phase.After;
                }
            }
            throw new InvalidOperationException($"gallery: the moment of {phase.Name} never came");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // Press on the item of tile 1 and carry it most of the way to tile 8, still held when the shot is taken.
    private static string DragScript(Phase phase, int w, int h)
    {
        var data = Prepare(Directory.CreateTempSubdirectory("gatefire-probe-").FullName, phase);
        try
        {
            var options = new CommandOptions { Command = CommandKind.Sim, Scene = phase.Scene, DataDir = data, Frames = 1 };
            using var session = GameSession.Open(options, new HapticsRecorder());
            session.World.ScreenSize = new Vector2(w, h);
            // One frame is run so that the tiles and the camera are read from a scene that has
            // been stepped at this size.
            HostFrame.Scripted(session, InputScript.Empty).Run(options.FrameTime);
            var tiles = session.World.FindObjectOfType<GridSpawner>()!.gridTiles;
            var camera = session.World.MainCamera!;
            // Tile numbers start at 1 and the list at 0. The point taken is 0.3 above the tile's
            // holder point, projected to screen pixels.
            Vector2 Over(int id)
            {
                var p = camera.WorldToScreenPoint(tiles[id - 1].HolderPoint + new Vector3(0, 0.3f, 0));
                return new Vector2(p.X, p.Y);
            }
            var from = Over(1);
            var to = Over(8);
            var lines = new List<string> { Line(150, "down", from) };
            // Fifteen moves on frames 151 to 165, each a twentieth of the way, so the pointer
            // stops at 15/20, or 75%. From x 100 to x 300 it goes from 110 to 250. With no release
            // written, the item is still held at the phase's frame 172.
            for (var i = 1; i <= 15; i++)
            {
                lines.Add(Line(150 + i, "move", Vector2.Lerp(from, to, i / 20f)));
            }
            return string.Join('\n', lines) + "\n";
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Writes one line of input script; the casts cut to whole pixels, so 412.9 becomes 412.
    /// </summary>
    private static string Line(int frame, string action, Vector2 p) =>
        string.Create(CultureInfo.InvariantCulture, $"{frame} {action} {(int)p.X} {(int)p.Y}");

    private static bool GatePassed(World world) =>
        world.Find("Player/StatChange")?.GetComponent<WorldText>() is { text.Length: > 0 };

    // How many bombs stand on the track between 9 and 30 m ahead of the runner.
    private static int BombsAhead(World world)
    {
        // Scores only a runner that is live, moving forward and no higher than 1; in any other
        // state the score is 0 and cannot beat an earlier peak.
        var player = PlayerRefferences.Find(world);
        if (!player.IsLive() || !player.moveForward.IsLive() || !player.moveForward.Enabled || player.Transform.Position.Y > 1f)
        {
            return 0;
        }
        var z = player.Transform.Position.Z;
        var field = 0;
        foreach (var bomb in world.FindObjectsOfType<ObstacleBomb>())
        {
            // Both ends are excluded and inactive bombs are skipped. With the runner at 100,
            // active bombs at 108, 112, 129 and 131 count as 2.
            var dz = bomb.Transform.Position.Z - z;
            field += bomb.SceneObject.ActiveInHierarchy && dz > 9f && dz < 30f ? 1 : 0;
        }
        return field;
    }

    /// <summary>
    /// The fuel coroutine being set is taken as the sign of launch; a missing player or fuel gives
    /// false.
    /// </summary>
    private static bool Launched(World world) => PlayerRefferences.Find(world)?.fuel is { fuelCoroutine: not null };

    /// <summary>
    /// The coroutine test comes first, so a low reading before launch does not count. With a full
    /// tank of 50 this turns true below 10.
    /// </summary>
    private static bool LowFuel(World world) =>
        PlayerRefferences.Find(world)?.fuel is { fuelCoroutine: not null } fuel && fuel.currentFuel < 0.2f * fuel.maxFuel;

    private static bool ResultShown(World world) => world.Find("Panels/FlightResult") is { ActiveSelf: true };
}
