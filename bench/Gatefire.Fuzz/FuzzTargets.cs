using System.Text;
using Gatefire.Desktop;
using Gatefire.Engine;
using Gatefire.Game;

namespace Gatefire.Fuzz;

/// <summary>
/// The parsers the fuzzer knows. A new one is one entry of <see cref="All"/>: a name, its seeds, and a
/// call of its parser, for example a file of the data folder:
/// <c>FuzzTarget.DataFile("grid", "gridSaveData.json", Seeds(...), folder => ...)</c>.
/// </summary>
public static class FuzzTargets
{
    /// <summary>Every target, in the order a full run takes them.</summary>
    public static IReadOnlyList<FuzzTarget> All { get; } =
    [
        Content(),
        BoundsTarget.Create(),
        FuzzTarget.DataFile("preferences", PreferenceStore.FileName, PreferenceSeeds(), OpenPreferences),
        FuzzTarget.Custom("preferences-backup", PreferenceSeeds(), OpenWithBackup, _ => false),
        FuzzTarget.Bytes<InputScriptException>("input-script", ScriptSeeds(), ParseScript),
        FuzzTarget.DataFile("grid", "gridSaveData.json", GridSeeds(), OpenBoard),
    ];

    /// <summary>The target of that name.</summary>
    public static FuzzTarget Find(string name) =>
        All.FirstOrDefault(t => t.Name == name) ?? throw new ArgumentException($"no fuzz target '{name}' (known: {string.Join(", ", All.Select(t => t.Name))})");

    // --- Content: one file of a copy of the content folder is replaced, then loaded as the game would. ---

    private static FuzzTarget Content() =>
        ContentFileTarget("content", (library, c, _) => LoadAsTheGameDoes(library, c.SeedName));

    /// <summary>
    /// A target over a copy of the content folder whose seeds are its files: each case writes its bytes over
    /// one file, hands the library to <paramref name="run"/> with the file's original bytes, then puts it back.
    /// </summary>
    internal static FuzzTarget ContentFileTarget(string name, Action<ContentLibrary, FuzzCase, byte[]> run,
        Func<Random, FuzzSeed, byte[]>? generate = null)
    {
        GameSession.RegisterTypes();
        var source = ContentLibrary.Locate();
        var seeds = new List<FuzzSeed>();
        foreach (var file in Directory.EnumerateFiles(source, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            seeds.Add(new FuzzSeed(Path.GetRelativePath(source, file).Replace('\\', '/'), File.ReadAllBytes(file)));
        }
        string? copy = null;
        return FuzzTarget.Custom(name, seeds, c =>
        {
            copy ??= CopyContent(source);
            var path = Path.Combine(copy, c.SeedName);
            var original = File.ReadAllBytes(path);
            File.WriteAllBytes(path, c.Input);
            try
            {
                run(new ContentLibrary(copy), c, original);
            }
            finally
            {
                File.WriteAllBytes(path, original);
            }
        }, FuzzTarget.IsContentRefusal, generate);
    }

    internal static void LoadAsTheGameDoes(ContentLibrary library, string relativePath)
    {
        var name = Path.GetFileNameWithoutExtension(relativePath);
        if (relativePath.StartsWith("scenes/", StringComparison.Ordinal))
        {
            library.BuildScene(name[..^".scene".Length]);
        }
        else if (relativePath.StartsWith("templates/", StringComparison.Ordinal))
        {
            library.LoadTemplate(name);
        }
        else
        {
            library.LoadAsset(name);
        }
    }

    internal static string CopyContent(string source)
    {
        var copy = Scratch.Fresh("content");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return copy;
    }

    // --- The preference store: whatever the file (or its backup) holds, the game opens it and plays on. ---

    private static IReadOnlyList<FuzzSeed> PreferenceSeeds() =>
    [
        Text("prefs-game", """
            {
              "version": 1,
              "entries": {
                "DamageUpgradelevel": { "int": 3 },
                "HOST_VIBRATION": { "int": 1 },
                "JET_SPEED": { "float": 3.5 },
                "PLAYERLEVELING": { "int": 12 },
                "PLAYERMONEY": { "int": 2147483000 },
                "name": { "string": "Zoë \"quoted\" 😀" },
                "nan": { "float": "NaN" }
              }
            }
            """),
        Text("prefs-empty", """{"version": 1, "entries": {}}"""),
        Text("prefs-bom", "\uFEFF{\"version\": 1, \"entries\": {\"PLAYERMONEY\": {\"int\": 5}}}"),
    ];

    private static void OpenPreferences(string folder)
    {
        using var store = PreferenceStore.Open(folder);
        // What the game does first: read the money, add a coin, save.
        store.SetInt("PLAYERMONEY", MathX.AddSaturated(store.GetInt("PLAYERMONEY"), 1));
        store.Save();
    }

    private static void OpenWithBackup(FuzzCase c)
    {
        var folder = Scratch.Fresh("data");
        var main = Path.Combine(folder, PreferenceStore.FileName);
        // The input as the backup, behind a main file that is missing or unreadable.
        File.WriteAllBytes(main + ".bak", c.Input);
        if (c.Input.Length % 2 == 0)
        {
            File.WriteAllText(main, "{ not json");
        }
        OpenPreferences(folder);
    }

    // --- Input scripts, read as the command line reads a file. ---

    private static IReadOnlyList<FuzzSeed> ScriptSeeds() =>
    [
        Text("script-all", """
            # every action once
            30 click StartButton
            60 down 640 360
            61 move 700 360
            90 up
            120 key LEFT down
            150 key LEFT up
            151 key ESCAPE down
            152 key escape up
            """),
        Text("script-drag", "1 down 10.5 20\n2 move -5 1e3\n3 up\n"),
        Text("script-crlf", "10 click Toggle Button\r\n20 key F3 down\r\n"),
        Text("script-recorded", "# end: frames=3\n1 dt 0\n1 move 0 0\n2 dt 0.016667126\n2 screen 1100 700\n3 key F5 down\n3 vibration off\n3 key PAUSE down\n"),
    ];

    private static void ParseScript(byte[] input)
    {
        // Decoded as InputScript.Load decodes a file: bad bytes replaced.
        InputScript.Parse(Encoding.UTF8.GetString(input), "fuzz.txt");
    }

    // --- The grid save file: the board opens on it as the game does; one that does not load stays byte for byte. ---

    private static IReadOnlyList<FuzzSeed> GridSeeds() =>
    [
        Text("grid-board", """
            {
              "currentData": [
                { "objectCategory": "Gem", "objectLevel": 1, "positionOnGrid": 1 },
                { "objectCategory": "Tower", "objectLevel": 5, "positionOnGrid": 25 },
                { "objectCategory": "Gem", "objectLevel": 3, "positionOnGrid": 25 }
              ]
            }
            """),
        Text("grid-empty", """{"currentData": []}"""),
        Text("grid-bom", "\uFEFF{\"currentData\": [{\"objectCategory\": \"Tower\", \"objectLevel\": 2, \"positionOnGrid\": 7}]}"),
    ];

    private static ContentLibrary? _boardContent;

    private static void OpenBoard(string folder)
    {
        GameSession.RegisterTypes();
        _boardContent ??= new ContentLibrary(ContentLibrary.Locate());
        var path = Path.Combine(folder, "gridSaveData.json");
        var before = File.ReadAllBytes(path);
        bool loaded;
        // Past the load at 0.5 s; closing the world writes whatever change is still waiting.
        using (var world = new World { Scenes = _boardContent })
        {
            world.Services.DataFolder = folder;
            world.Services.Preferences = PreferenceStore.InMemory();
            world.LoadSceneNow("Merge");
            for (var i = 0; i < 40; i++)
            {
                world.Step(1f / 60f);
            }
            loaded = world.FindObjectOfType<GridSaveSystem>()!.loadedData;
        }
        // A file that did not load is renamed aside whole, and the board goes on with a file it can read.
        var aside = Directory.GetFiles(folder, "gridSaveData.json.corrupt-*");
        if (aside.Length > 0)
        {
            var kept = File.ReadAllBytes(aside[0]);
            Array.ForEach(aside, File.Delete);
            if (aside.Length != 1 || !kept.AsSpan().SequenceEqual(before))
            {
                throw new InvalidOperationException("a board file that did not load was not kept aside whole");
            }
            if (File.Exists(path) && GridSaveSystem.Read(path, out _) is { } unreadable)
            {
                throw new InvalidOperationException($"the board went on to write a file it cannot read ({unreadable})");
            }
            return;
        }
        var after = File.ReadAllBytes(path);
        if (!loaded)
        {
            if (!after.AsSpan().SequenceEqual(before))
            {
                throw new InvalidOperationException("a board file that did not load was changed");
            }
            return;
        }
        // A board that loaded is written back with the same items, none lost, none made up, one a tile:
        // the first record of each tile keeps it, and the others were moved to free tiles.
        var original = new List<GridSaveData>();
        GridSaveSystem.Parse(before, original);
        var problem = GridSaveSystem.Read(path, out var written);
        var firsts = original.GroupBy(r => r.positionOnGrid).Select(g => g.First()).ToList();
        if (problem != null || Describe(original, tiles: false) != Describe(written, tiles: false)
            || written.Select(r => r.positionOnGrid).Distinct().Count() != written.Count
            || !firsts.TrueForAll(f => written.Exists(w => w.positionOnGrid == f.positionOnGrid && w.objectCategory == f.objectCategory && w.objectLevel == f.objectLevel)))
        {
            throw new InvalidOperationException($"the board was written back as {Describe(written, tiles: true)} ({problem}), not as {Describe(original, tiles: true)}");
        }
    }

    private static string Describe(List<GridSaveData> records, bool tiles) =>
        string.Join(" ", records.Select(r => tiles ? $"{r.objectCategory}{r.objectLevel}@{r.positionOnGrid}" : $"{r.objectCategory}{r.objectLevel}").Order(StringComparer.Ordinal));

    private static FuzzSeed Text(string name, string text) => new(name, Encoding.UTF8.GetBytes(text));
}
