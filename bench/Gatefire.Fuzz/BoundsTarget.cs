using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Gatefire.Desktop;
using Gatefire.Engine;

namespace Gatefire.Fuzz;

/// <summary>
/// Structure-aware cases for the content loader: a content file stays valid JSON of the right shape, and
/// one to three of its numbers (or lists) are set to values at and past the edges of the field's declared
/// range — the bounds themselves, just outside them, zero, huge and negative counts, reversed pairs, and
/// numbers JSON cannot hold (1e400, "NaN"). A file that loads is then played for a few frames, so that a
/// value the range lets through cannot hang the game or fill its memory.
/// </summary>
public static class BoundsTarget
{
    private const int FramesPlayed = 30;

    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    private static readonly string[] Unholdable = ["1e400", "-1e400", "\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "\"1e9\"", "9223372036854775808", "-2147483649"];

    /// <summary>The target: its seeds are the content files, its cases are made by <see cref="Generate"/>.</summary>
    public static FuzzTarget Create() =>
        FuzzTargets.ContentFileTarget("bounds", (library, c, original) =>
        {
            FuzzTargets.LoadAsTheGameDoes(library, c.SeedName);
            // The files as they are play in the content guard tests already.
            if (!c.Input.AsSpan().SequenceEqual(original))
            {
                Play(library, SceneFor(c.SeedName));
            }
        }, Generate);

    // The scene a file is played in: its own, or the one that pulls it in.
    private static string SceneFor(string relativePath) =>
        relativePath.StartsWith("scenes/", StringComparison.Ordinal) ? Path.GetFileName(relativePath)[..^".scene.json".Length]
        : relativePath.Contains("Sandbox", StringComparison.Ordinal) ? "Sandbox"
        : relativePath.Contains("Merge", StringComparison.Ordinal) || relativePath.Contains("Grid", StringComparison.Ordinal) ? "Merge"
        : "Level";

    private static void Play(ContentLibrary library, string scene)
    {
        using var world = new World(seed: 1) { Scenes = library };
        world.Services.DataFolder = Scratch.Fresh("data");
        world.Services.Preferences = PreferenceStore.InMemory();
        world.LoadSceneNow(scene);
        for (var i = 0; i < FramesPlayed; i++)
        {
            world.Step(1f / 60f);
        }
    }

    /// <summary>One case from <paramref name="seed"/>: the file with one to three values set at or past their bounds.</summary>
    public static byte[] Generate(Random random, FuzzSeed seed)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(seed.Bytes, documentOptions: Options);
        }
        catch (JsonException)
        {
            return seed.Bytes;
        }
        var slots = new List<Slot>();
        Collect(root, null, slots);
        if (slots.Count == 0)
        {
            return seed.Bytes;
        }
        var changes = 1 + random.Next(3);
        for (var i = 0; i < changes; i++)
        {
            var slot = slots[random.Next(slots.Count)];
            slot.Set(EdgeValue(random, slot));
        }
        return Encoding.UTF8.GetBytes(root!.ToJsonString());
    }

    // A number, a vector or a list in the file, with the field it sets when the type is known.
    private sealed record Slot(JsonNode Parent, string? Key, int Index, ContentField? Field, JsonNode Value)
    {
        public void Set(JsonNode value)
        {
            if (Key != null)
            {
                Parent.AsObject()[Key] = value;
            }
            else
            {
                Parent.AsArray()[Index] = value;
            }
        }
    }

    private static void Collect(JsonNode? node, Type? type, List<Slot> slots)
    {
        switch (node)
        {
            case JsonObject o:
                if (o["type"] is JsonValue t && t.TryGetValue<string>(out var name) && TypeRegistry.Find(name) is { } named)
                {
                    type = named;
                }
                var described = type != null ? TypeRegistry.Describe(type) : null;
                foreach (var (key, value) in o.ToList())
                {
                    if (value == null || key == "type")
                    {
                        continue;
                    }
                    if (key == "overrides" && value is JsonObject overrides)
                    {
                        foreach (var (target, fields) in overrides.ToList())
                        {
                            var colon = target.LastIndexOf(':');
                            Collect(fields, colon >= 0 ? TypeRegistry.Find(target[(colon + 1)..]) : null, slots);
                        }
                        continue;
                    }
                    var field = described?.Field(key);
                    if (IsNumbers(value) || (field != null && value is JsonArray))
                    {
                        slots.Add(new Slot(o, key, 0, field, value));
                    }
                    Collect(value, field != null ? Inner(field.FieldType) : null, slots);
                }
                break;
            case JsonArray a:
                for (var i = 0; i < a.Count; i++)
                {
                    if (a[i] is JsonObject)
                    {
                        Collect(a[i], type, slots);
                    }
                }
                break;
        }
    }

    // The type of what a field holds: the element of a list or array, else the field's own.
    private static Type Inner(Type t) =>
        t.IsArray ? t.GetElementType()! : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : t;

    private static bool IsNumbers(JsonNode value) =>
        value is JsonValue v && v.GetValueKind() == JsonValueKind.Number
        || value is JsonArray { Count: > 0 and <= 4 } a && a.All(x => x is JsonValue e && e.GetValueKind() == JsonValueKind.Number);

    private static JsonNode EdgeValue(Random random, Slot slot)
    {
        var range = slot.Field?.Range;
        var count = slot.Field?.Count;
        if (count != null || (slot.Value is JsonArray list && !IsNumbers(list)))
        {
            return Resized(random, (JsonArray)slot.Value, count);
        }
        if (slot.Value is JsonArray vector)
        {
            var edges = new JsonArray();
            var reversed = random.Next(4) == 0;
            for (var i = 0; i < vector.Count; i++)
            {
                edges.Add(reversed && range != null ? JsonValue.Create(i == 0 ? range.Max : range.Min) : Edge(random, range));
            }
            return edges;
        }
        return Edge(random, range);
    }

    private static JsonNode Edge(Random random, RangeAttribute? range)
    {
        if (random.Next(8) == 0)
        {
            return JsonNode.Parse(Unholdable[random.Next(Unholdable.Length)])!;
        }
        var (min, max) = range != null ? (range.Min, range.Max) : (-1e6, 1e6);
        var span = Math.Max(max - min, 1);
        double[] edges = [min, max, min - 1, max + 1, min - span * 1e-6, max + span * 1e-6, 0, -1, 1e9, -1e9, 1e30, -1e30, 2147483647, -2147483648];
        var value = edges[random.Next(edges.Length)];
        return JsonValue.Create(Math.Abs(value) < 1e15 && value == Math.Floor(value) ? (long)value : value);
    }

    // A list emptied, cut to one, or grown to its declared count, just past it, or far past it.
    private static JsonNode Resized(Random random, JsonArray list, CountAttribute? count)
    {
        int[] sizes = [0, 1, count?.Min ?? 0, count?.Max ?? 100, (count?.Max ?? 100) + 1, 20_000];
        var size = Math.Max(0, sizes[random.Next(sizes.Length)]);
        if (list.Count > 0)
        {
            // Past twice the loader's file cap a longer list only meets the same refusal, and a list of large
            // objects grown 20,000 times over fills the machine before the case even starts.
            var largest = list.Max(e => e?.ToJsonString().Length ?? 4) + 1;
            size = Math.Min(size, Math.Max(1, (2 << 20) / largest));
        }
        var grown = new JsonArray();
        if (list.Count == 0)
        {
            for (var i = 0; i < size; i++)
            {
                grown.Add(JsonValue.Create(i));
            }
            return grown;
        }
        for (var i = 0; i < size; i++)
        {
            grown.Add(list[i % list.Count]!.DeepClone());
        }
        return grown;
    }
}
