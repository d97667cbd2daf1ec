/*
 * Checks that faulty content is refused with a message giving the file, the place in it and the
 * problem, and that sound content at the limits still loads. The constructor fills a ContentFolder
 * with good and bad assets and templates; each test then adds its own scene and loads it through a
 * library made from that folder. Most refusals go through Refused, which wraps JSON text for one
 * object in a scene named Case. The last tests keep one library across several loads, or validate
 * the whole folder at once.
 */
using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Data;

public sealed class ContentErrorTests : IDisposable
{
    /// <summary>
    /// Made anew for each test case, since xUnit builds the class once per case, so files written
    /// by one case do not reach another.
    /// </summary>
    private readonly ContentFolder _content = new();

    /// <summary>
    /// Runs before each case, so these files are present in every test and have to be counted in
    /// the full list that ValidateAll is checked against.
    /// </summary>
    public ContentErrorTests()
    {
        // Good, NeedyGood, Settings, Other and Coin are sound; the rest each carry a fault, either
        // of their own or, for UsesBad, through the template it refers to. Good leaves its root
        // unnamed, and a case below expects 'Good/Left', so the root goes by the file's name.
        // Adding a faulty file here also adds a line to the list expected from ValidateAll.
        _content.WritePng("sprites/Coin.png")
            .Write("assets/Settings.json", """{ "type": "FxSettings_SO" }""")
            .Write("assets/Other.json", """{ "type": "FxOther_SO" }""")
            .Write("assets/Unknown.json", """{ "type": "NoSuchAsset" }""")
            .Write("assets/Pointing.json", """{ "type": "FxSettings_SO", "other": "@A" }""")
            .Write("assets/Twice.json", """{ "type": "FxSettings_SO", "speed": 1, "speed": 2 }""")
            .Write("templates/Good.json", """{ "children": [ { "name": "Left", "components": [ { "type": "FxMover" } ] } ] }""")
            .Write("templates/BadField.json", """{ "components": [ { "type": "FxMover", "nope": 1 } ] }""")
            .Write("templates/UsesBad.json", """{ "components": [ { "type": "FxMover", "prefab": "template:templates/BadField" } ] }""")
            .Write("templates/Needy.json", """{ "components": [ { "type": "FxNeedy" } ] }""")
            .Write("templates/NeedyGood.json", """{ "name": "NeedyGood", "components": [ { "type": "FxNeedy", "target": "@NeedyGood" } ] }""")
            .Write("assets/NeedyBare.json", """{ "type": "FxNeedy_SO" }""")
            .Write("templates/Loop.json", """{ "name": "Loop", "children": [ { "template": "templates/Loop" } ] }""");
    }

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Loads a scene holding the given object text and returns the refusal. The assertion fails if
    /// the scene builds, or if the exception is of another type, so callers only have to compare
    /// the message.
    /// </summary>
    private ContentException Refused(string objects)
    {
        // With two dollar signs the single braces are plain JSON and only the double ones insert
        // the text. The text before the insertion is 31 characters long, which matters for cases
        // that expect a column.
        _content.Write("scenes/Case.scene.json", $$"""{ "name": "Case", "objects": [ {{objects}} ] }""");
        // The library is made after the scene is written, and a new one serves each call, so a
        // second Refused in the same test does not meet the first one's cached results.
        return Assert.Throws<ContentException>(() => _content.Library().BuildScene("Case"));
    }

    /// <summary>
    /// The inserted object is the first in the scene's array, hence index 0. Paths grow from here
    /// with a dot for plain keys, as in .overrides.Left, and with a quoted bracket for keys holding
    /// a colon, as in .overrides["Left:FxMover"]. Cases whose fault lies in another file spell out
    /// that file's own path, starting again at $.
    /// </summary>
    private const string S = "scenes/Case.scene.json: $.objects[0]";

    /// <summary>
    /// Each case pairs an object with the start of its message. In the syntax case the second comma
    /// is the 15th character of the object, and 31 + 15 gives position 46, counted from 1. Whole
    /// numbers are tested past the 32-bit limit: 3000000000 exceeds 2147483647, and 4294967297 is
    /// 2^32 + 1, which would become 1 if cut to 32 bits. A span of [3, -3] lies within [-10, 10],
    /// so only its order is at fault, while [-36, 24] is in order but breaks both bounds and is
    /// reported for the first.
    /// </summary>
    [Theory]
    // JSON syntax, with the line and column of the fault.
    [InlineData("""{ "name": "A",, }""", "scenes/Case.scene.json: line 1, position 46: bad JSON:")]
    // Unknown types, keys and fields.
    [InlineData("""{ "name": "A", "components": [ { "type": "Nope" } ] }""", S + ".components[0].type: unknown component type 'Nope'")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxSettings_SO" } ] }""", S + ".components[0].type: FxSettings_SO is not a component")]
    [InlineData("""{ "name": "A", "components": [ { "moveSpeed": 1 } ] }""", S + ".components[0]: the component has no \"type\"")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxMover", "speed": 1 } ] }""", S + ".components[0].speed: FxMover has no field 'speed'")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxMover", "Runtime": 1 } ] }""", S + ".components[0].Runtime: FxMover has no field 'Runtime'")]
    [InlineData("""{ "name": "A", "colour": [1, 0, 0] }""", S + ".colour: unknown key 'colour' for an object")]
    [InlineData("""{ "name": "A", "name": "B" }""", S + ".name: 'name' is given twice")]
    // Values of the wrong type or out of range.
    [InlineData("""{ "name": "A", "components": [ { "type": "FxMover", "moveSpeed": "fast" } ] }""", S + ".components[0].moveSpeed: expected a number, got \"fast\"")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxMover", "lives": 1.5 } ] }""", S + ".components[0].lives: expected a whole number, got 1.5")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxMover", "lives": 3000000000 } ] }""", S + ".components[0].lives: 3000000000 is out of range for Int32")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxMover", "mode": "fly" } ] }""", S + ".components[0].mode: \"fly\" is not a FxMode (one of Walk, Fly)")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxMover", "mode": 5 } ] }""", S + ".components[0].mode: 5 is not a value of FxMode")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxMover", "offset": [1, 2] } ] }""", S + ".components[0].offset: expected an array of 3 numbers, got an array of 2")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxMover", "values": [1, "two"] } ] }""", S + ".components[0].values[1]: expected a number, got \"two\"")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxMover", "tint": "#12345" } ] }""", S + ".components[0].tint: expected a colour")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxMover", "row": { "label": 4 } } ] }""", S + ".components[0].row.label: expected a string, got 4")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxMover", "curve": { "keys": [[0]] } } ] }""", S + ".components[0].curve.keys[0]: expected a key")]
    [InlineData("""{ "name": "A", "layer": 32 }""", S + ".layer: a layer is 0 to 31, got 32")]
    // Values outside a field's declared range, with the value and the range.
    [InlineData("""{ "name": "A", "components": [ { "type": "FxBounded", "count": 0 } ] }""", S + ".components[0].count: 0 is outside its range [1, 100]")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxBounded", "count": 1000000000 } ] }""", S + ".components[0].count: 1000000000 is outside its range [1, 100]")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxBounded", "speed": -1e30 } ] }""", S + ".components[0].speed: -1E+30 is outside its range [0.1, 50]")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxBounded", "speed": 0 } ] }""", S + ".components[0].speed: 0 is outside its range [0.1, 50]")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxBounded", "span": [3, -3] } ] }""", S + ".components[0].span: [3, -3] is not in order (low, high)")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxBounded", "span": [-36, 24] } ] }""", S + ".components[0].span: -36 is outside its range [-10, 10]")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxBounded", "size": [1, 6, 1] } ] }""", S + ".components[0].size: 6 is outside its range [0, 5]")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxBounded", "pieces": [] } ] }""", S + ".components[0].pieces: 0 elements is outside its range of 1 to 4")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxBounded", "pieces": [1, 2, 3, 4, 5] } ] }""", S + ".components[0].pieces: 5 elements is outside its range of 1 to 4")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxBounded", "steps": [1, 10] } ] }""", S + ".components[0].steps: item 1: 10 is outside its range [0, 9]")]
    // Dangling references.
    [InlineData("""{ "name": "A", "components": [ { "type": "FxMover", "target": "@Nobody/Home" } ] }""", S + ".components[0].target: no object 'Nobody/Home' for \"@Nobody/Home\"")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxMover", "receiver": "@A" } ] }""", S + ".components[0].receiver: 'A' has no FxReceiver component")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxMover", "anyComponent": "@A:FxReceiver" } ] }""", S + ".components[0].anyComponent: 'A' has no FxReceiver component")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxMover", "target": "A" } ] }""", S + ".components[0].target: expected a reference to a SceneObject")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxMover", "settings": "asset:assets/Missing" } ] }""", S + ".components[0].settings: no asset file assets/Missing.json")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxMover", "settings": "asset:assets/Other" } ] }""", S + ".components[0].settings: expected a reference to a FxSettings_SO, got a FxOther_SO asset")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxMover", "prefab": "template:templates/Missing" } ] }""", S + ".components[0].prefab: unknown template 'templates/Missing'")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxMover", "icon": "sprite:sprites/Missing" } ] }""", S + ".components[0].icon: no sprite file sprites/Missing.png")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxMover", "prefab": "template:templates/../../etc/passwd" } ] }""", S + ".components[0].prefab: expected \"templates/Name\"")]
    // Callback lists.
    [InlineData("""{ "name": "A", "components": [ { "type": "FxReceiver" }, { "type": "FxMover", "onHit": [ { "target": "@A:FxReceiver", "method": "Nope" } ] } ] }""", S + ".components[1].onHit[0].method: FxReceiver has no public method 'Nope' taking no argument")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxReceiver" }, { "type": "FxMover", "onHit": [ { "target": "@A:FxReceiver", "method": "Say", "arg": 5 } ] } ] }""", S + ".components[1].onHit[0].method: FxReceiver has no public method 'Say' taking the argument 5")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxReceiver" }, { "type": "FxMover", "onHit": [ { "target": "@A:FxReceiver", "method": "Add" } ] } ] }""", S + ".components[1].onHit[0].method: FxReceiver has no public method 'Add' taking no argument")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxMover", "onHit": [ { "method": "Ping" } ] } ] }""", S + ".components[0].onHit[0]: the callback has no \"target\"")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxMover", "onHit": [ { "target": "@B:FxReceiver", "method": "Ping" } ] } ] }""", S + ".components[0].onHit[0].target: no object 'B'")]
    // A callback that loads must be callable: no return value, an argument the parameter holds.
    [InlineData("""{ "name": "A", "components": [ { "type": "FxReceiver" }, { "type": "FxMover", "onHit": [ { "target": "@A:FxReceiver", "method": "GetHashCode" } ] } ] }""", S + ".components[1].onHit[0].method: FxReceiver.GetHashCode is not a content callback")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxReceiver" }, { "type": "FxMover", "onHit": [ { "target": "@A:FxReceiver", "method": "Unmarked" } ] } ] }""", S + ".components[1].onHit[0].method: FxReceiver.Unmarked is not a content callback")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxReceiver" }, { "type": "FxMover", "onHit": [ { "target": "@A:FxReceiver", "method": "Count", "arg": 1e12 } ] } ] }""", S + ".components[1].onHit[0].method: FxReceiver has no public method 'Count' taking the argument 1000000000000")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxReceiver" }, { "type": "FxMover", "onHit": [ { "target": "@A:FxReceiver", "method": "Count", "arg": 3000000000 } ] } ] }""", S + ".components[1].onHit[0].method: FxReceiver has no public method 'Count' taking the argument 3000000000")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxReceiver" }, { "type": "FxMover", "onHit": [ { "target": "@A:FxReceiver", "method": "Add", "arg": 1e300 } ] } ] }""", S + ".components[1].onHit[0].method: FxReceiver has no public method 'Add'")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxReceiver" }, { "type": "FxMover", "onHit": [ { "target": "@A:FxReceiver", "method": "Switch", "arg": 4294967297 } ] } ] }""", S + ".components[1].onHit[0].method: FxReceiver has no public method 'Switch'")]
    // A field given twice is refused like any key given twice.
    [InlineData("""{ "name": "A", "components": [ { "type": "FxMover", "lives": 1, "lives": 2 } ] }""", S + ".components[0].lives: 'lives' is given twice")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxMover", "row": { "label": "a", "label": "b" } } ] }""", S + ".components[0].row.label: 'label' is given twice")]
    [InlineData("""{ "template": "templates/Good", "overrides": { "Left:FxMover": { "lives": 1, "lives": 2 } } }""", S + ".overrides[\"Left:FxMover\"].lives: 'lives' is given twice")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxMover", "settings": "asset:assets/Twice" } ] }""", "assets/Twice.json: $.speed: 'speed' is given twice")]
    // Templates and their instances.
    [InlineData("""{ "template": "templates/Missing" }""", S + ".template: unknown template 'templates/Missing'")]
    [InlineData("""{ "template": "templates/Good", "overrides": { "Right:FxMover": { "lives": 2 } } }""", S + ".overrides[\"Right:FxMover\"]: templates/Good has no object 'Right'")]
    [InlineData("""{ "template": "templates/Good", "overrides": { "Left:FxReceiver": { "partner": null } } }""", S + ".overrides[\"Left:FxReceiver\"]: 'Good/Left' of templates/Good has no FxReceiver component")]
    [InlineData("""{ "template": "templates/Good", "overrides": { "Left:FxMover": { "lives": "x" } } }""", S + ".overrides[\"Left:FxMover\"].lives: expected a whole number, got \"x\"")]
    [InlineData("""{ "template": "templates/Good", "overrides": { "Left": { "name": "Other" } } }""", S + ".overrides.Left.name: unknown key 'name' for an object override")]
    [InlineData("""{ "template": "templates/Good", "components": [] }""", S + ".components: unknown key 'components' for a template instance")]
    // Faults inside the files a scene pulls in are reported in those files first.
    [InlineData("""{ "template": "templates/BadField" }""", "templates/BadField.json: $.components[0].nope: FxMover has no field 'nope'")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxMover", "prefab": "template:templates/UsesBad" } ] }""", "templates/BadField.json: $.components[0].nope: FxMover has no field 'nope'")]
    [InlineData("""{ "template": "templates/Loop" }""", "templates/Loop.json: $.children[0].template: template cycle: templates/Loop.json contains an instance of itself")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxMover", "settings": "asset:assets/Unknown" } ] }""", "assets/Unknown.json: $.type: unknown asset type 'NoSuchAsset'")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxMover", "settings": "asset:assets/Pointing" } ] }""", "assets/Pointing.json: $.other: an asset cannot refer to scene objects (\"@A\")")]
    // Required references left out, cleared, or missing in a file the scene pulls in.
    [InlineData("""{ "name": "A", "components": [ { "type": "FxNeedy" } ] }""", S + ".components[0].target: FxNeedy needs 'target' (a required reference) and it is not set")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxNeedy", "target": null } ] }""", S + ".components[0].target: FxNeedy needs 'target'")]
    [InlineData("""{ "template": "templates/NeedyGood", "overrides": { ":FxNeedy": { "target": null } } }""", S + ".overrides[\":FxNeedy\"].target: FxNeedy needs 'target'")]
    [InlineData("""{ "template": "templates/Needy" }""", "templates/Needy.json: $.components[0].target: FxNeedy needs 'target'")]
    [InlineData("""{ "name": "A", "components": [ { "type": "FxMover", "settings": "asset:assets/NeedyBare" } ] }""", "assets/NeedyBare.json: $.other: FxNeedy_SO needs 'other'")]
    public void A_bad_file_is_refused_with_the_file_the_json_path_and_the_problem(string objects, string expected)
    {
        // Comparing only the start lets a case leave out the tail, such as the JSON reader's own
        // wording after "bad JSON:" or the count of further problems.
        var error = Refused(objects);
        // Spelled out, because the assertion's own output cuts long messages short.
        Assert.True(error.Message.StartsWith(expected, StringComparison.Ordinal), $"expected the message to start with\n{expected}\nbut it is\n{error.Message}");
    }

    // Bytes as a text editor or a bit flip leaves them; each file is refused with one line naming it.
    [Theory]
    [InlineData("Latin-1", "{ \"name\": \"Zo\u00EB\", \"objects\": [] }", "scenes/Case.scene.json: line 1, position 14: not UTF-8 text")]
    [InlineData("flipped", "{ \"name\": \"A\u00FF\",\n \"objects\": [] }", "scenes/Case.scene.json: line 1, position 13: not UTF-8 text")]
    [InlineData("cut short", "{ \"objects\": [] } // \u00E2\u0082", "scenes/Case.scene.json: line 1, position 22: not UTF-8 text")]
    [InlineData("lone high", """{ "name": "\ud800", "objects": [] }""", "scenes/Case.scene.json: $.name: a \\u escape that is half of a surrogate pair")]
    [InlineData("lone low key", """{ "objects": [ { "\udc00x": 1 } ] }""", "scenes/Case.scene.json: $.objects[0]: a key with a \\u escape that is half of a surrogate pair")]
    [InlineData("reversed pair", """{ "name": "\udc00\ud800", "objects": [] }""", "scenes/Case.scene.json: $.name: a \\u escape")]
    public void A_file_that_is_not_utf8_text_is_refused_naming_the_file(string what, string latin1, string expected)
    {
        // Each char of the case is one byte of the file, so that bad sequences can be written.
        var bytes = new byte[latin1.Length];
        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] = (byte)latin1[i];
        }
        _content.WriteBytes("scenes/Case.scene.json", bytes);

        var error = Assert.Throws<ContentException>(() => _content.Library().BuildScene("Case"));
        // The case's label is used only here, to tell which one failed.
        Assert.True(error.Message.StartsWith(expected, StringComparison.Ordinal), $"{what}: {error.Message}");
        // The flipped case has a line break right after the bad byte, so a message quoting the
        // text around it could run over two lines.
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void A_byte_order_mark_and_real_surrogate_pairs_are_fine()
    {
        // The scene name holds the same emoji twice, once as a pair of JSON escapes and once as
        // real UTF-8, after the three bytes of the mark. This guards the checks above against
        // refusing halves that do belong together.
        _content.WriteBytes("scenes/Case.scene.json",
            [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("""{ "name": "\ud83d\ude00 😀", "objects": [ { "name": "😀" } ] }""")]);
        // Comparing the object's name shows that the emoji is decoded intact, beyond the file
        // merely being accepted.
        Assert.Equal("😀", Assert.Single(_content.Library().BuildScene("Case")).Name);
    }

    /// <summary>
    /// The counterpart to the out-of-range cases: bounds are inclusive, so a check written with a
    /// strict comparison would fail here.
    /// </summary>
    [Fact]
    public void Values_at_the_edges_of_their_ranges_load()
    {
        // Each value sits on a bound: count at the top of [1, 100], speed at the bottom of [0.1,
        // 50], four pieces out of at most four, and steps at both ends of [0, 9]. The span [-10,
        // -10] also shows that low may equal high.
        _content.Write("scenes/Fine.scene.json", """
            { "name": "Fine", "objects": [ { "name": "A", "components": [ { "type": "FxBounded",
              "count": 100, "speed": 0.1, "span": [-10, -10], "size": [0, 5, 0], "pieces": [1, 2, 3, 4], "steps": [0, 9] } ] } ] }
            """);

        var bounded = Assert.Single(_content.Library().BuildScene("Fine")).GetComponent<FxBounded>()!;

        // Speed is compared as a float because 0.1 has no exact binary form, and the double 0.1
        // would differ from 0.1f.
        Assert.Equal((100, 0.1f, 4), (bounded.count, bounded.speed, bounded.pieces.Count));
    }

    /// <summary>
    /// Both lists are one item over their default limit, so the message shows that the cut lies
    /// exactly at 1000 elements and at 100 callbacks.
    /// </summary>
    [Fact]
    public void A_list_without_a_declared_count_and_a_callback_list_are_held_to_the_defaults()
    {
        // The elements themselves are valid numbers, leaving the count as the one thing to refuse.
        var values = string.Join(", ", Enumerable.Repeat("1", 1001));
        var error = Refused($$"""{ "name": "A", "components": [ { "type": "FxMover", "values": [{{values}}] } ] }""");
        Assert.StartsWith(S + ".components[0].values: 1001 elements is outside its range of 0 to 1000", error.Message);

        // Each callback names a method that exists, for the same reason. The receiver comes first
        // in the object below, which puts the faulty list at components[1].
        var calls = string.Join(", ", Enumerable.Repeat("""{ "target": "@A:FxReceiver", "method": "Ping" }""", 101));
        error = Refused($$"""{ "name": "A", "components": [ { "type": "FxReceiver" }, { "type": "FxMover", "onHit": [{{calls}}] } ] }""");
        Assert.StartsWith(S + ".components[1].onHit: 101 callbacks is more than a list may have (100)", error.Message);
    }

    [Fact]
    public void A_file_over_the_size_cap_is_refused_before_it_is_read()
    {
        // One long comment: valid JSON that a reader would have to hold whole.
        var text = "{ \"name\": \"Case\", \"objects\": [] } //" + new string('x', ContentFile.MaxBytes);
        // The text is ASCII, so its length in characters equals its size in bytes, and the short
        // JSON in front pushes the total above MaxBytes.
        _content.Write("scenes/Case.scene.json", text);

        // Taken after the text is built and written, so that those large allocations are left out
        // of the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var error = Assert.Throws<ContentException>(() => _content.Library().BuildScene("Case"));

        Assert.StartsWith($"scenes/Case.scene.json: {text.Length} bytes is larger than a content file may be", error.Message);
        // Reading the file whole would allocate at least its length on this thread. A quarter of
        // that leaves room for making the library and the exception while still catching a read.
        // The counter covers the current thread only, so loading on another thread would escape
        // this check.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < text.Length / 4, "the refused file was read");
    }

    /// <summary>
    /// The counterpart to the FxNeedy refusals: the same component loads once its reference is
    /// present.
    /// </summary>
    [Fact]
    public void A_required_reference_that_is_set_loads_in_a_scene_and_in_a_template_copy()
    {
        _content.Write("scenes/Fine.scene.json",
            """{ "name": "Fine", "objects": [ { "template": "templates/NeedyGood" }, { "name": "B", "components": [ { "type": "FxNeedy", "target": "@B" } ] } ] }""");

        var roots = _content.Library().BuildScene("Fine");

        // The target must be the instance in this scene. A reference left on the template's
        // prototype would be another object and fail the check.
        Assert.Same(roots[0], roots[0].GetComponent<FxNeedy>()!.target);
        Assert.Same(roots[1], roots[1].GetComponent<FxNeedy>()!.target);
    }

    [Fact]
    public void Every_problem_of_a_file_is_counted_in_the_message()
    {
        var error = Refused("""{ "name": "A", "components": [ { "type": "FxMover", "lives": "x", "moveSpeed": "y", "nope": 1 } ] }""");
        // Compared whole, unlike most cases here, because the count stands at the end. There are
        // three faults; the first in file order is spelled out and the other two are counted.
        Assert.Equal(S + ".components[0].lives: expected a whole number, got \"x\" (and 2 more problems)", error.Message);
    }

    /// <summary>
    /// Guards the cache: a template that failed while loading must not be handed out on the next
    /// request as if it were complete.
    /// </summary>
    [Fact]
    public void A_file_that_pulled_in_a_bad_file_stays_refused_on_every_later_load()
    {
        // One library for the whole test, since a new one per load would start with nothing cached
        // and prove nothing.
        var library = _content.Library();
        Assert.Throws<ContentException>(() => library.LoadTemplate("UsesBad"));

        // Not cached half-built: asking again gives the same refusal, cause first.
        var again = Assert.Throws<ContentException>(() => library.LoadTemplate("UsesBad"));
        // The message names BadField and not UsesBad, which was asked for, so the file that holds
        // the fault is still reported first on the second load.
        Assert.StartsWith("templates/BadField.json: $.components[0].nope", again.Message);
        // A scene with no file is refused with the same exception type, even after earlier
        // failures in this library.
        Assert.Throws<ContentException>(() => library.BuildScene("Missing"));
        // The short name and the name with its folder must lead to one cached template, and the
        // earlier refusals must not stop a good one from loading.
        Assert.Same(library.LoadTemplate("Good"), library.LoadTemplate("templates/Good"));
    }

    [Fact]
    public void Validating_everything_lists_each_problem_once_and_nothing_for_good_files()
    {
        // Adds a good scene, a scene broken only through its template, and two files that do not
        // belong: a text file among the scenes and a PNG in name only.
        _content.Write("scenes/Fine.scene.json", """{ "name": "Fine", "objects": [ { "template": "templates/Good" } ] }""")
            .Write("scenes/Broken.scene.json", """{ "name": "Broken", "objects": [ { "template": "templates/BadField" } ] }""")
            .Write("scenes/Notes.txt", "not content")
            .Write("sprites/Fake.png", "not a png");

        // Returns the problems as a list where loading would throw, so a single run can report on
        // all the files.
        var problems = _content.Library().ValidateAll();

        // The comparison is exact, in order as well as content: templates, assets, scenes, then
        // sprites, by name within each folder. A file that merely uses BadField gets a line saying
        // that BadField.json has problems, so the fault itself appears once, under the file that
        // holds it. Good files such as Fine and NeedyGood must add no line.
        Assert.Equal(
            [
                "templates/BadField.json: $.components[0].nope: FxMover has no field 'nope'",
                "templates/Loop.json: $.children[0].template: template cycle: templates/Loop.json contains an instance of itself",
                "templates/Needy.json: $.components[0].target: FxNeedy needs 'target' (a required reference) and it is not set",
                "templates/UsesBad.json: $.components[0].prefab: templates/BadField.json has problems",
                "assets/NeedyBare.json: $.other: FxNeedy_SO needs 'other' (a required reference) and it is not set",
                "assets/Pointing.json: $.other: an asset cannot refer to scene objects (\"@A\")",
                "assets/Twice.json: $.speed: 'speed' is given twice",
                "assets/Unknown.json: $.type: unknown asset type 'NoSuchAsset'",
                "scenes/Broken.scene.json: $.objects[0].template: templates/BadField.json has problems",
                "scenes/Notes.txt: not a .scene.json file; files in scenes/ are <Name>.scene.json",
                "sprites/Fake.png: not a PNG file",
            ],
            problems);
    }
}
