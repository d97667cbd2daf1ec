using System.Text.Json;

namespace Gatefire.Engine;

/// <summary>
/// Reads the content folder: scenes (<c>scenes/&lt;Name&gt;.scene.json</c>), templates
/// (<c>templates/&lt;Name&gt;.json</c>), data assets (<c>assets/&lt;Name&gt;.json</c>) and sprites
/// (<c>sprites/&lt;Name&gt;.png</c> or built-in shapes).
/// <para>
/// Templates and assets are loaded on first use and cached: one <see cref="Template"/> and one asset
/// instance per file, shared by everything that refers to it. References between them are by object,
/// so templates and assets may refer to each other in cycles; only a template that contains an
/// instance of itself is refused. Scenes are read afresh on every build.
/// </para>
/// <para>
/// A file is refused as a whole: every problem found in it (and in the files it pulls in) is collected
/// as "file: $.json.path: problem", nothing it loaded is kept, and <see cref="ContentException"/> carries
/// the first problem. Names in references are relative to the content folder and cannot leave it.
/// </para>
/// </summary>
public sealed class ContentLibrary : ISceneSource
{
    internal const string AssetPrefix = "asset:";
    internal const string TemplatePrefix = "template:";
    internal const string SpritePrefix = "sprite:";

    private const string SceneSuffix = ".scene.json";
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> _templatesLoading = new(StringComparer.Ordinal);
    private readonly HashSet<string> _scenesLoading = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DataAsset> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    // Files found bad, with their problems: content does not change while the game runs.
    private readonly Dictionary<string, List<string>> _failed = new(StringComparer.Ordinal);
    private Session? _session;

    /// <summary>A library over the content folder at <paramref name="root"/>.</summary>
    public ContentLibrary(string root) => Root = Path.GetFullPath(root);

    /// <summary>The content folder's full path.</summary>
    public string Root { get; }

    /// <summary>
    /// The content folder of this program: <c>content</c> next to the binaries, else the nearest
    /// <c>content</c> folder with scenes above them (running from a build folder of the repository).
    /// </summary>
    public static string Locate()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside))
        {
            return beside;
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "scenes")))
            {
                return candidate;
            }
        }
        return beside;
    }

    /// <summary>The names of the scenes in <c>scenes/</c>, sorted.</summary>
    public IReadOnlyList<string> SceneNames()
    {
        var folder = Path.Combine(Root, "scenes");
        var names = new List<string>();
        if (Directory.Exists(folder))
        {
            foreach (var f in Directory.EnumerateFiles(folder, "*" + SceneSuffix))
            {
                var file = Path.GetFileName(f);
                names.Add(file[..^SceneSuffix.Length]);
            }
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <inheritdoc />
    public IReadOnlyList<SceneObject> BuildScene(string sceneName) =>
        Run(problems => BuildSceneCore(sceneName, problems));

    /// <summary>
    /// Builds a scene like <see cref="BuildScene"/>, but hands back every problem instead of throwing:
    /// null with the problems when the scene or a file it pulls in is bad.
    /// </summary>
    public IReadOnlyList<SceneObject>? TryBuildScene(string sceneName, out IReadOnlyList<string> problems)
    {
        var (roots, found) = Load(p => BuildSceneCore(sceneName, p));
        problems = found.Lines;
        return found.Count == 0 ? roots : null;
    }

    /// <summary>The template <c>templates/&lt;name&gt;.json</c> ("Bullet" or "templates/Bullet"), loaded once.</summary>
    public Template LoadTemplate(string name) =>
        Run(problems => TemplateFor(Qualify(name, "templates"), null, "", asInstance: false, problems));

    /// <summary>The asset <c>assets/&lt;name&gt;.json</c> ("GateData" or "assets/GateData"), loaded once.</summary>
    public DataAsset LoadAsset(string name) =>
        Run(problems => AssetFor(Qualify(name, "assets"), null, "", problems));

    /// <summary>The asset <c>assets/&lt;name&gt;.json</c>, which must be a <typeparamref name="T"/>.</summary>
    public T LoadAsset<T>(string name) where T : DataAsset
    {
        var asset = LoadAsset(name);
        return asset as T ?? throw new ContentException($"assets/{Unqualify(name, "assets")}.json: is a {asset.GetType().Name}, not a {typeof(T).Name}");
    }

    /// <summary>A sprite by reference name: "sprites/Coin" (a PNG file) or "builtin/circle".</summary>
    public Sprite LoadSprite(string name) => Run(problems => SpriteFor(name, null, "", problems));

    /// <summary>
    /// Loads every scene, template and asset and checks every sprite; returns every problem found
    /// (empty when all content is good). Nothing is thrown for bad content.
    /// </summary>
    public IReadOnlyList<string> ValidateAll() => Check(out _);

    /// <summary>
    /// <see cref="ValidateAll"/>, also counting the files looked at (<c>gatefire check</c> reports both).
    /// Scenes are built detached: no hook of any component runs.
    /// </summary>
    public IReadOnlyList<string> Check(out int files)
    {
        var all = new ProblemList();
        files = 0;
        if (!Directory.Exists(Root))
        {
            all.Add($"content folder {Root} does not exist");
            return all.Lines;
        }
        foreach (var (_, name) in FilesIn("templates", ".json", all))
        {
            files++;
            all.AddRange(Collect(problems => TemplateFor("templates/" + name, null, "", asInstance: false, problems)));
        }
        foreach (var (_, name) in FilesIn("assets", ".json", all))
        {
            files++;
            all.AddRange(Collect(problems => AssetFor("assets/" + name, null, "", problems)));
        }
        foreach (var (_, name) in FilesIn("scenes", SceneSuffix, all))
        {
            files++;
            all.AddRange(Collect(problems => BuildSceneCore(name, problems)));
        }
        foreach (var (rel, _) in FilesIn("sprites", ".png", all))
        {
            files++;
            if (!HasPngSignature(Path.Combine(Root, rel)))
            {
                all.Add($"{rel}: not a PNG file");
            }
        }
        return all.Lines;
    }

    // --- Loading sessions: one per public call; a failed one leaves no cache entry behind. ---

    private sealed class Session
    {
        public ProblemList Problems { get; } = new();
        public List<string> Templates { get; } = [];
        public List<string> Assets { get; } = [];
    }

    private T Run<T>(Func<ProblemList, T?> load) where T : class
    {
        var (result, problems) = Load(load);
        if (problems.Count > 0 || result == null)
        {
            throw new ContentException(problems.Summary());
        }
        return result;
    }

    private IReadOnlyList<string> Collect<T>(Func<ProblemList, T?> load) where T : class => Load(load).Problems.Lines;

    private (T? Result, ProblemList Problems) Load<T>(Func<ProblemList, T?> load) where T : class
    {
        if (_session != null)
        {
            // Called back while loading (a component constructor asking for content): same session.
            return (load(_session.Problems), _session.Problems);
        }
        var session = _session = new Session();
        var ok = false;
        try
        {
            var result = load(session.Problems);
            ok = session.Problems.Count == 0 && result != null;
            return (result, session.Problems);
        }
        finally
        {
            if (!ok)
            {
                // Whatever this load cached may point at the bad file: forget it all.
                foreach (var t in session.Templates)
                {
                    _templates.Remove(t);
                }
                foreach (var a in session.Assets)
                {
                    _assets.Remove(a);
                }
            }
            _session = null;
        }
    }

    // --- Scenes ---

    // A scene is read in steps: its file is found and parsed, a variant's base scene is built first,
    // the scene's own members are read, then a variant's overrides are applied and every reference bound.
    private List<SceneObject>? BuildSceneCore(string sceneName, ProblemList problems)
    {
        var rel = $"scenes/{sceneName}{SceneSuffix}";
        if (!SceneFileExists(sceneName, rel, problems))
        {
            return null;
        }
        using var file = new ContentFile(rel, problems);
        if (!ParseScene(file, out var e))
        {
            return null;
        }
        var roots = new List<SceneObject>();
        var reader = new ObjectReader(this, file);
        string? baseName = null;
        if (e.TryGetProperty("base", out var baseScene))
        {
            baseName = AddBaseScene(file, baseScene, roots, reader, problems);
            if (baseName == null)
            {
                return null;
            }
        }
        var overrides = ReadSceneMembers(file, e, baseName != null, roots, reader);
        if (overrides.ValueKind != JsonValueKind.Undefined)
        {
            reader.ReadSceneOverrides(overrides, "$.overrides", baseName!);
        }
        reader.BindAll();
        return file.Problems.Count == 0 ? roots : null;
    }

    private bool SceneFileExists(string sceneName, string rel, ProblemList problems)
    {
        if (!IsSafeName(sceneName) || sceneName.Contains('/'))
        {
            problems.Add($"{ContentFile.Quote(sceneName)} is not a scene name");
            return false;
        }
        if (!File.Exists(FullPath(rel)))
        {
            problems.Add($"{rel}: no such scene");
            return false;
        }
        return true;
    }

    private bool ParseScene(ContentFile file, out JsonElement scene)
    {
        scene = default;
        if (!file.Parse(FullPath(file.RelativePath)))
        {
            return false;
        }
        scene = file.Document!.RootElement;
        if (scene.ValueKind != JsonValueKind.Object)
        {
            file.Fail("$", $"expected a scene {{\"name\": ..., \"objects\": [...]}}, got {ContentFile.Describe(scene)}");
            return false;
        }
        return true;
    }

    // A variant: the base scene's objects come first, then its own, then its overrides of the base's
    // fields. Returns the base's name, or null (with the problem noted) when it cannot be built.
    private string? AddBaseScene(ContentFile file, JsonElement baseScene, List<SceneObject> roots, ObjectReader reader, ProblemList problems)
    {
        var baseName = baseScene.ValueKind == JsonValueKind.String ? baseScene.GetString()! : "";
        if (baseName.Length == 0 || !_scenesLoading.Add(baseName))
        {
            file.Fail("$.base", baseName.Length == 0 ? $"expected a scene name, got {ContentFile.Describe(baseScene)}" : $"scene cycle: {file.RelativePath} is built on itself");
            return null;
        }
        List<SceneObject>? baseRoots;
        try
        {
            baseRoots = BuildSceneCore(baseName, problems);
        }
        finally
        {
            _scenesLoading.Remove(baseName);
        }
        if (baseRoots == null)
        {
            file.Fail("$.base", $"the base scene '{baseName}' cannot be built");
            return null;
        }
        foreach (var root in baseRoots)
        {
            roots.Add(root);
            reader.AddRoot(root);
        }
        return baseName;
    }

    // Reads the scene's own keys, adding its objects to roots; returns a variant's "overrides" (or
    // Undefined) for the caller to apply once every object is read.
    private static JsonElement ReadSceneMembers(ContentFile file, JsonElement scene, bool isVariant, List<SceneObject> roots, ObjectReader reader)
    {
        JsonElement overrides = default;
        var hasObjects = isVariant;
        foreach (var p in scene.EnumerateObject())
        {
            var at = ContentFile.Member("$", p.Name);
            switch (p.Name)
            {
                case "base":
                    break;
                case "overrides" when isVariant:
                    overrides = p.Value;
                    break;
                case "name":
                    if (p.Value.ValueKind != JsonValueKind.String)
                    {
                        file.Fail(at, $"expected a name, got {ContentFile.Describe(p.Value)}");
                    }
                    break;
                case "objects" when p.Value.ValueKind == JsonValueKind.Array:
                    hasObjects = true;
                    var i = 0;
                    foreach (var o in p.Value.EnumerateArray())
                    {
                        if (reader.ReadObject(o, ContentFile.Index(at, i++)) is { } root)
                        {
                            roots.Add(root);
                            reader.AddRoot(root);
                        }
                    }
                    break;
                case "objects":
                    hasObjects = true;
                    file.Fail(at, $"expected an array of objects, got {ContentFile.Describe(p.Value)}");
                    break;
                default:
                    file.Fail(at, $"unknown key '{p.Name}' for a scene (allowed: name, objects; for a variant also base, overrides)");
                    break;
            }
        }
        if (!hasObjects)
        {
            file.Fail("$", "the scene has no \"objects\"");
        }
        return overrides;
    }

    // --- Templates ---

    /// <summary>
    /// The template for "templates/Name". <paramref name="asInstance"/> is set when the caller copies it
    /// now (a template instance), which needs it complete: a template still loading is a cycle then.
    /// Problems go to <paramref name="from"/> at <paramref name="path"/> (or to the load when null).
    /// </summary>
    internal Template? TemplateFor(string reference, ContentFile? from, string path, bool asInstance) =>
        TemplateFor(reference, from, path, asInstance, _session!.Problems);

    private Template? TemplateFor(string reference, ContentFile? from, string path, bool asInstance, ProblemList problems)
    {
        if (!TryName(reference, "templates", from, path, problems, out var name))
        {
            return null;
        }
        var rel = $"templates/{name}.json";
        if (_templatesLoading.Contains(name) && (asInstance || !_templates.ContainsKey(name)))
        {
            Report(from, path, problems, $"template cycle: {rel} contains an instance of itself");
            return null;
        }
        if (_templates.TryGetValue(name, out var cached))
        {
            return cached;
        }
        return ReadFile(name, rel, from, path, problems, $"unknown template 'templates/{name}' (no file {rel})", _templates, ReadTemplate);
    }

    private Template? ReadTemplate(string name, ContentFile file)
    {
        Template? template = null;
        _templatesLoading.Add(name);
        try
        {
            var e = file.Document!.RootElement;
            var reader = new ObjectReader(this, file);
            var fileName = name[(name.LastIndexOf('/') + 1)..];
            if (e.ValueKind == JsonValueKind.Object && !e.TryGetProperty("template", out _))
            {
                // Register before reading the tree, so that templates it pulls in can refer back to it.
                var root = new SceneObject(reader.ReadName(e, "$", fileName));
                template = Register(name, root);
                reader.AddRoot(root);
                reader.FillObject(root, e, "$");
            }
            else if (reader.ReadObject(e, "$", fileName) is { } root)
            {
                // A variant: its root is a copy of another template, so it exists only now.
                template = Register(name, root);
                reader.AddRoot(root);
            }
            reader.BindAll();
        }
        finally
        {
            _templatesLoading.Remove(name);
        }
        return template;
    }

    private Template Register(string name, SceneObject root)
    {
        var template = new Template(root, "templates/" + name);
        _templates[name] = template;
        _session!.Templates.Add(name);
        return template;
    }

    // --- Assets ---

    /// <summary>The asset for "assets/Name"; problems go to <paramref name="from"/> at <paramref name="path"/>.</summary>
    internal DataAsset? AssetFor(string reference, ContentFile? from, string path) =>
        AssetFor(reference, from, path, _session!.Problems);

    private DataAsset? AssetFor(string reference, ContentFile? from, string path, ProblemList problems)
    {
        if (!TryName(reference, "assets", from, path, problems, out var name))
        {
            return null;
        }
        // A cached asset may still be binding its fields: that is how assets refer to each other in cycles.
        if (_assets.TryGetValue(name, out var cached))
        {
            return cached;
        }
        return ReadFile(name, $"assets/{name}.json", from, path, problems, $"no asset file assets/{name}.json", _assets, ReadAssetBody);
    }

    private DataAsset? ReadAssetBody(string name, ContentFile file)
    {
        var e = file.Document!.RootElement;
        if (e.ValueKind != JsonValueKind.Object)
        {
            file.Fail("$", $"expected an asset {{\"type\": ..., fields}}, got {ContentFile.Describe(e)}");
            return null;
        }
        if (!e.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            file.Fail("$", "the asset has no \"type\"");
            return null;
        }
        var type = TypeRegistry.Find(typeName.GetString()!);
        if (type == null || !typeof(DataAsset).IsAssignableFrom(type))
        {
            file.Fail("$.type", type == null ? $"unknown asset type '{typeName.GetString()}'" : $"{type.Name} is not a data asset");
            return null;
        }
        var binding = TypeRegistry.Of(type);
        if (!binding.CanCreate)
        {
            file.Fail("$.type", $"{type.Name} cannot be created: it has no public parameterless constructor");
            return null;
        }
        DataAsset asset;
        try
        {
            asset = (DataAsset)binding.Create();
        }
        catch (Exception ex)
        {
            file.Fail("$.type", $"{type.Name} cannot be created: {ex.Message}");
            return null;
        }
        asset.name = name[(name.LastIndexOf('/') + 1)..];
        _assets[name] = asset;
        _session!.Assets.Add(name);
        var values = new ValueReader(this, file, findObject: null);
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == "type")
            {
                continue;
            }
            if (p.Name == "name")
            {
                file.Fail("$.name", "an asset is named after its file");
                continue;
            }
            values.BindField(asset, p.Name, p.Value, ContentFile.Member("$", p.Name));
        }
        values.CheckRequired(asset, "$");
        return asset;
    }

    // --- Sprites ---

    /// <summary>Every sprite the files loaded so far name (the window makes their textures ahead of their first draw).</summary>
    public IReadOnlyCollection<Sprite> Sprites => _sprites.Values;

    /// <summary>The sprite for "sprites/Name" (a PNG that must exist) or "builtin/shape".</summary>
    internal Sprite? SpriteFor(string reference, ContentFile? from, string path) =>
        SpriteFor(reference, from, path, _session!.Problems);

    private Sprite? SpriteFor(string reference, ContentFile? from, string path, ProblemList problems)
    {
        if (_sprites.TryGetValue(reference, out var cached))
        {
            return cached;
        }
        Sprite sprite;
        if (reference.StartsWith("builtin/", StringComparison.Ordinal))
        {
            var shape = reference["builtin/".Length..];
            if (shape.Length == 0 || !IsSafeName(shape) || shape.Contains('/'))
            {
                Report(from, path, problems, $"expected \"builtin/shape\", got {ContentFile.Quote(reference)}");
                return null;
            }
            sprite = new Sprite { name = reference, builtinShape = shape };
        }
        else
        {
            if (!TryName(reference, "sprites", from, path, problems, out var name))
            {
                return null;
            }
            var full = FullPath($"sprites/{name}.png");
            if (!File.Exists(full))
            {
                Report(from, path, problems, $"no sprite file sprites/{name}.png");
                return null;
            }
            sprite = new Sprite { name = reference, filePath = full };
        }
        // Sprites hold no other content, so a failed load cannot leave a bad one behind.
        _sprites[reference] = sprite;
        return sprite;
    }

    // --- Names and files ---

    /// <summary>
    /// Reads the file <paramref name="rel"/> for <paramref name="name"/> unless it failed before. A file with
    /// problems is remembered as failed and whatever it put in <paramref name="cache"/> is dropped.
    /// </summary>
    private T? ReadFile<T>(string name, string rel, ContentFile? from, string path, ProblemList problems, string missing,
        Dictionary<string, T> cache, Func<string, ContentFile, T?> readBody) where T : class
    {
        if (_failed.TryGetValue(rel, out var old))
        {
            problems.AddRange(old);
            ReportBadFile(from, path, rel);
            return null;
        }
        var full = FullPath(rel);
        if (!File.Exists(full))
        {
            Report(from, path, problems, missing);
            return null;
        }
        var firstProblem = problems.Count;
        T? result = null;
        using (var file = new ContentFile(rel, problems))
        {
            if (file.Parse(full))
            {
                result = readBody(name, file);
            }
            if (file.Problems.Count > 0)
            {
                result = null;
            }
        }
        if (result == null)
        {
            _failed[rel] = problems.Since(firstProblem);
            cache.Remove(name);
            ReportBadFile(from, path, rel);
        }
        return result;
    }

    private static void Report(ContentFile? from, string path, ProblemList problems, string problem)
    {
        if (from != null)
        {
            from.Fail(path, problem);
        }
        else
        {
            problems.Add(problem);
        }
    }

    // The referring file is bad too (it would be built without the part), but the cause comes first.
    private static void ReportBadFile(ContentFile? from, string path, string rel) => from?.Fail(path, $"{rel} has problems");

    private static bool TryName(string reference, string folder, ContentFile? from, string path, ProblemList problems, out string name)
    {
        name = "";
        var prefix = folder + "/";
        if (!reference.StartsWith(prefix, StringComparison.Ordinal) || !IsSafeName(reference[prefix.Length..]))
        {
            Report(from, path, problems, $"expected \"{folder}/Name\", got {ContentFile.Quote(reference)}");
            return false;
        }
        name = reference[prefix.Length..];
        return true;
    }

    /// <summary>True for a relative name of plain segments: no "..", no backslash, no drive, no empty part.</summary>
    private static bool IsSafeName(string name)
    {
        if (name.Length == 0)
        {
            return false;
        }
        foreach (var segment in name.Split('/'))
        {
            if (segment.Length == 0 || segment is "." or "..")
            {
                return false;
            }
            foreach (var ch in segment)
            {
                if (ch is '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|' || char.IsControl(ch))
                {
                    return false;
                }
            }
        }
        return true;
    }

    private static string Qualify(string name, string folder) =>
        name.StartsWith(folder + "/", StringComparison.Ordinal) ? name : $"{folder}/{name}";

    private static string Unqualify(string name, string folder) =>
        name.StartsWith(folder + "/", StringComparison.Ordinal) ? name[(folder.Length + 1)..] : name;

    private string FullPath(string rel) => Path.Combine(Root, rel.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>Files of a content folder as (path relative to content, name without extension); others are problems.</summary>
    private IEnumerable<(string Rel, string Name)> FilesIn(string folder, string extension, ProblemList problems)
    {
        var dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir))
        {
            yield break;
        }
        var files = new List<string>(Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories));
        files.Sort(StringComparer.Ordinal);
        foreach (var f in files)
        {
            var rel = Path.GetRelativePath(Root, f).Replace(Path.DirectorySeparatorChar, '/');
            if (!rel.EndsWith(extension, StringComparison.Ordinal))
            {
                problems.Add($"{rel}: not a {extension} file; files in {folder}/ are <Name>{extension}");
                continue;
            }
            yield return (rel, rel[(folder.Length + 1)..^extension.Length]);
        }
    }

    private static bool HasPngSignature(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            Span<byte> head = stackalloc byte[8];
            return stream.ReadAtLeast(head, 8, throwOnEndOfStream: false) == 8 && head.SequenceEqual(PngSignature);
        }
        catch (IOException)
        {
            return false;
        }
    }
}
