/*
 * Builds scenes, templates and assets from small JSON files and compares the resulting objects
 * with what the files say. A test writes its files into a ContentFolder, takes a ContentLibrary
 * over it, and then builds a scene or loads a template. xUnit creates a new instance of the class
 * for each test case, so cases have separate folders, deleted on disposal. Caches live in the
 * library, so a test about shared instances must keep one library for all its loads. Where
 * spawning, callbacks or scene switching matter, a TestWorld runs the content; elsewhere the
 * objects are inspected without a world.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Data;

public sealed class ContentLibraryTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The doubled dollar sign means that just double braces are filled in, so the single braces
    /// stay JSON. The text goes in unescaped and may hold several objects separated by commas.
    /// </summary>
    private static string Scene(string objects) => $$"""{ "name": "Case", "objects": [ {{objects}} ] }""";

    /// <summary>
    /// The fields text lands inside the component right after its type, so it must be one or more
    /// JSON members. A comma at its end is harmless because the loader accepts trailing commas.
    /// Extra objects follow object A directly, so they must bring their own leading comma.
    /// </summary>
    private FxMover BuildMover(string fields, string extraObjects = "")
    {
        _content.Write("scenes/Case.scene.json", Scene($$"""
            { "name": "A", "components": [ { "type": "FxMover", {{fields}} } ] } {{extraObjects}}
            """));
        var roots = _content.Library().BuildScene("Case");
        return roots[0].GetComponent<FxMover>()!;
    }

    /// <summary>
    /// Columns are the field, its JSON text and the expected value. 9007199254740993 is 2^53 + 1,
    /// which a double would round to ...992, so it shows that a long is not read through a double.
    /// Three tint numbers leave alpha at 1, and the hex alpha 80 is 128 of 255. An enum may be
    /// given by name or number, and flags as a comma-separated list. For pair the JSON names just
    /// b, yet a must come out as 1.
    /// </summary>
    public static TheoryData<string, string, object?> Values() => new()
    {
        { "moveSpeed", "2.5", 2.5f },
        { "lives", "-4", -4 },
        { "big", "9007199254740993", 9007199254740993L },
        { "precise", "0.1", 0.1 },
        { "isMoving", "true", true },
        { "label", "\"hi // not a comment\"", "hi // not a comment" },
        { "label", "null", null },
        { "mode", "\"Fly\"", FxMode.Fly },
        { "mode", "1", FxMode.Fly },
        { "flags", "\"Left, Right\"", FxFlags.Left | FxFlags.Right },
        { "v2", "[1, 2]", new Vector2(1, 2) },
        { "offset", "[1, 2.5, -3]", new Vector3(1, 2.5f, -3) },
        { "v4", "[1, 2, 3, 4]", new Vector4(1, 2, 3, 4) },
        { "tint", "[0.5, 0.25, 1]", new Color(0.5f, 0.25f, 1f, 1f) },
        { "tint", "[0, 0, 0, 0.5]", new Color(0, 0, 0, 0.5f) },
        { "tint", "\"#FF000080\"", new Color(1, 0, 0, 128 / 255f) },
        { "values", "[1, 2.5]", new List<float> { 1, 2.5f } },
        { "numbers", "[3, 2, 1]", new[] { 3, 2, 1 } },
        { "maybe", "7", 7 },
        { "maybe", "null", null },
        { "pair", """{ "b": 5 }""", new FxPair { a = 1, b = 5 } },
        { "_hidden", "8", 8 },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Field_values_are_read_by_the_field_type(string field, string json, object? expected)
    {
        var mover = BuildMover($"\"{field}\": {json}");
        // The field name is data, so reflection fetches it. Non-public fields are included so that
        // a row may name a field the test could not reach in code.
        var actual = typeof(FxMover).GetField(field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic)!.GetValue(mover);
        // Equivalence compares contents, so a list or object built by the loader need not be the
        // same instance as the expected one. Strict mode also fails on extra members or elements.
        Assert.Equivalent(expected, actual, strict: true);
    }

    /// <summary>
    /// Covers values too deep for the table above. The JSON leaves out several fields, and those
    /// must keep what the class initialisers gave them.
    /// </summary>
    [Fact]
    public void Rotations_curves_and_nested_data_are_built_and_unset_fields_keep_their_code_values()
    {
        // JSON has no number for infinity, so the last curve key spells it as a string. That
        // infinite tangent is what makes the segment from time 1 to time 2 a step.
        var mover = BuildMover("""
            "turn": [0, 90, 0],
            "curve": { "keys": [[0, 0, 0, 2], [1, 2, 2, 0], [2, 5, "Infinity", 0]] },
            "row": { "label": "first" },
            "rows": [ { "label": "a", "count": 2, "offset": [1, 1] }, { "label": "b" } ],
            """);

        Assert.Equal(90f, MathX.ToEuler(mover.turn).Y, 3);
        // The segment goes from value 0 at time 0 to value 2 at time 1 with equal slopes at both
        // ends, so its midpoint is 1.
        Assert.Equal(1f, mover.curve!.Evaluate(0.5f), 3);
        Assert.Equal(2f, mover.curve.Evaluate(1.5f)); // Stepped segment holds the left key.
        // The row's JSON has no count, so the 1 comes from FxRow's own initialiser; the second
        // entry of rows gets its 1 the same way.
        Assert.Equal(("first", 1), (mover.row.label, mover.row.count));
        Assert.Equal(["a", "b"], mover.rows.Select(r => r.label));
        Assert.Equal([2, 1], mover.rows.Select(r => r.count));
        Assert.Equal(new Vector2(1, 1), mover.rows[0].offset);
        Assert.Equal((5f, 3, "default", 11), (mover.moveSpeed, mover.lives, mover.label, mover.Runtime));
    }

    [Fact]
    public void A_scene_is_built_detached_in_file_order_with_poses_flags_and_children()
    {
        // The comment line and the commas after the last object and after the array are part of
        // the test: strict JSON would reject all three.
        _content.Write("scenes/Case.scene.json", """
            // Comments and trailing commas are allowed.
            { "name": "Case", "objects": [
                { "name": "First", "tag": "GATE", "layer": 5, "position": [1, 2, 3], "rotation": [0, 180, 0], "scale": [2, 2, 2],
                  "children": [ { "name": "Child", "active": false, "position": [0, 1, 0] } ] },
                { "name": "Second", "components": [ { "type": "FxMover", "enabled": false } ] },
            ], }
            """);

        var roots = _content.Library().BuildScene("Case");

        Assert.Equal(["First", "Second"], roots.Select(r => r.Name));
        // Building does not attach the objects to a world, so a scene can be inspected or thrown
        // away before anything runs in it.
        Assert.All(roots, r => Assert.Null(r.World));
        var first = roots[0];
        Assert.Equal(("GATE", 5), (first.Tag, first.Layer));
        Assert.Equal(new Vector3(1, 2, 3), first.Transform.LocalPosition);
        // A half turn may come back from the quaternion as 180 or -180 degrees, which are the same
        // rotation, so the sign is dropped.
        Assert.Equal(180f, MathF.Abs(MathX.ToEuler(first.Transform.LocalRotation).Y), 3);
        Assert.Equal(new Vector3(2, 2, 2), first.Transform.LocalScale);
        var child = first.FindChild("Child")!;
        Assert.False(child.ActiveSelf);
        Assert.Equal(new Vector3(0, 1, 0), child.Transform.LocalPosition);
        Assert.False(roots[1].GetComponent<FxMover>()!.Enabled);
    }

    /// <summary>
    /// A points forward to B, which comes later in the file, and Inner points back to A. Both can
    /// work only if references are filled in once the objects they name exist.
    /// </summary>
    [Fact]
    public void References_resolve_to_objects_transforms_and_components_anywhere_in_the_file()
    {
        _content.WritePng("sprites/Coin.png")
            .Write("assets/Settings.json", """{ "type": "FxSettings_SO", "speed": 4 }""")
            .Write("templates/Bullet.json", """{ "name": "Bullet" }""")
            .Write("scenes/Case.scene.json", Scene("""
                { "name": "A", "components": [ { "type": "FxMover",
                    "target": "@B/Inner", "anchor": "@B", "receiver": "@B/Inner", "anyComponent": "@B/Inner:FxReceiver",
                    "settings": "asset:assets/Settings", "prefab": "template:templates/Bullet", "icon": "sprite:sprites/Coin" } ] },
                { "name": "B", "children": [ { "name": "Inner", "components": [ { "type": "FxReceiver", "partner": "@A" } ] } ] }
                """));

        var roots = _content.Library().BuildScene("Case");

        var mover = roots[0].GetComponent<FxMover>()!;
        var inner = roots[1].FindChild("Inner")!;
        Assert.Same(inner, mover.target);
        Assert.Same(roots[1].Transform, mover.anchor);
        Assert.Same(inner.GetComponent<FxReceiver>(), mover.receiver);
        Assert.Same(mover.receiver, mover.anyComponent);
        Assert.Same(mover, inner.GetComponent<FxReceiver>()!.partner);
        // The asset file sets no name, so it takes the file's name without folder or extension,
        // while the template below is known by its relative path.
        Assert.Equal(("Settings", 4f), (mover.settings!.name, mover.settings.speed));
        Assert.Equal("templates/Bullet", mover.prefab!.Name);
        Assert.Equal(Path.Combine(_content.Root, "sprites", "Coin.png"), mover.icon!.filePath);
        Assert.Null(mover.icon.builtinShape);
    }

    /// <summary>
    /// Two scene builds, a template and direct loads all ask for the same files, and identity shows
    /// that they meet in one cache.
    /// </summary>
    [Fact]
    public void Assets_templates_and_sprites_are_shared_one_instance_per_file()
    {
        _content.Write("assets/Settings.json", """{ "type": "FxSettings_SO", "icon": "sprite:builtin/circle" }""")
            .Write("templates/Bullet.json", """{ "components": [ { "type": "FxMover", "settings": "asset:assets/Settings" } ] }""")
            .Write("scenes/Case.scene.json", Scene("""
                { "name": "A", "components": [ { "type": "FxMover", "settings": "asset:assets/Settings", "prefab": "template:templates/Bullet", "icon": "sprite:builtin/circle" } ] }
                """));
        var library = _content.Library();

        var first = library.BuildScene("Case")[0].GetComponent<FxMover>()!;
        var second = library.BuildScene("Case")[0].GetComponent<FxMover>()!;

        Assert.NotSame(first, second); // Scenes are built afresh.
        Assert.Same(first.settings, second.settings);
        // The bare name and the path "assets/Settings" must lead to the same cached instance, or
        // edits to shared settings would reach some users and miss others.
        Assert.Same(first.settings, library.LoadAsset<FxSettings_SO>("Settings"));
        Assert.Same(first.prefab, library.LoadTemplate("templates/Bullet"));
        Assert.Same(first.settings, first.prefab!.Prototype.GetComponent<FxMover>()!.settings);
        Assert.Same(first.icon, first.settings!.icon);
        Assert.Equal("circle", first.icon!.builtinShape);
        Assert.Equal("Bullet", first.prefab.Prototype.Name); // A template root without a name takes the file's.
        // Asking for the loaded asset as another type must fail with a content error rather than
        // hand back null or a second instance.
        Assert.Throws<ContentException>(() => library.LoadAsset<FxOther_SO>("Settings"));
    }

    /// <summary>
    /// Ping and Pong refer to each other, so do Left and Right, and Left also leads back to Ping.
    /// Loading can end with these identities only if a reference to a file already being loaded
    /// gives that file's instance instead of starting over.
    /// </summary>
    [Fact]
    public void Templates_and_assets_may_refer_to_each_other_in_cycles()
    {
        _content.Write("templates/Ping.json", """{ "components": [ { "type": "FxMover", "prefab": "template:templates/Pong" } ] }""")
            .Write("templates/Pong.json", """{ "components": [ { "type": "FxMover", "prefab": "template:templates/Ping", "settings": "asset:assets/Left" } ] }""")
            .Write("assets/Left.json", """{ "type": "FxSettings_SO", "other": "asset:assets/Right", "spawn": "template:templates/Ping" }""")
            .Write("assets/Right.json", """{ "type": "FxSettings_SO", "other": "asset:assets/Left" }""");
        var library = _content.Library();

        var ping = library.LoadTemplate("Ping");

        var pong = ping.Prototype.GetComponent<FxMover>()!.prefab!;
        Assert.Equal("templates/Pong", pong.Name);
        Assert.Same(ping, pong.Prototype.GetComponent<FxMover>()!.prefab);
        var left = pong.Prototype.GetComponent<FxMover>()!.settings!;
        // Left's other is Right and Right's other is Left, so two steps return to the start.
        Assert.Same(left, left.other!.other);
        Assert.Same(ping, left.spawn);
        // Validation must also cope with the loops and must not report them as problems.
        Assert.Empty(library.ValidateAll());
    }

    /// <summary>
    /// Gate refers to its own parts by paths that begin with its root name, which is what copying
    /// has to redirect. Pair nests two Gates and changes one label in B, so that A can serve as the
    /// unchanged neighbour.
    /// </summary>
    private void WriteGateTemplates()
    {
        _content.Write("templates/Gate.json", """
            { "name": "Gate", "tag": "GATE",
              "components": [ { "type": "FxMover", "target": "@Gate/Left", "receiver": "@Gate/Left", "lives": 1,
                                "onHit": [ { "target": "@Gate/Left:FxReceiver", "method": "Ping" } ] } ],
              "children": [
                { "name": "Left", "components": [ { "type": "FxMover", "moveSpeed": 1, "label": "left" }, { "type": "FxReceiver", "partner": "@Gate" } ] },
                { "name": "Right", "position": [2, 0, 0] } ] }
            """)
            .Write("templates/Pair.json", """
            { "name": "Pair", "children": [
                { "template": "templates/Gate", "name": "A" },
                { "template": "templates/Gate", "name": "B", "position": [0, 0, 5], "overrides": { "Left:FxMover": { "label": "pair-b" } } } ] }
            """);
    }

    [Fact]
    public void Instances_take_overrides_and_paths_reach_into_them_by_the_instance_name()
    {
        WriteGateTemplates();
        // Override keys are a path inside the instance and, after a colon, a component type.
        // "Left:FxMover" is a component on a child, ":FxMover" with no path is one on the
        // instance's root, and "Right" with no colon is the object itself.
        _content.Write("scenes/Case.scene.json", Scene("""
            { "name": "Player", "components": [ { "type": "FxMover", "target": "@Gates 1/Left", "receiver": "@Pairs/B/Left:FxReceiver" } ] },
            { "template": "templates/Gate", "name": "Gates 1", "position": [0, 0, 30], "active": false,
              "overrides": {
                "Left:FxMover": { "moveSpeed": 9, "target": "@Player" },
                ":FxMover": { "lives": 7 },
                "Right": { "active": false, "position": [1, 2, 3] } },
              "children": [ { "name": "Extra" } ] },
            { "template": "templates/Pair", "name": "Pairs" }
            """));

        var roots = _content.Library().BuildScene("Case");

        var player = roots[0];
        var gate = roots[1];
        var pairB = roots[2].FindPath("B")!;
        // Name and active state come from the instance, while the tag, which the instance does not
        // mention, comes from the template.
        Assert.Equal(("Gates 1", "GATE", false), (gate.Name, gate.Tag, gate.ActiveSelf));
        Assert.Equal(new Vector3(0, 0, 30), gate.Transform.LocalPosition);
        var left = gate.FindChild("Left")!;
        var leftMover = left.GetComponent<FxMover>()!;
        Assert.Equal((9f, "left"), (leftMover.moveSpeed, leftMover.label)); // Only the named field changes.
        Assert.Same(player, leftMover.target);
        var rootMover = gate.GetComponent<FxMover>()!;
        Assert.Equal(7, rootMover.lives);
        Assert.Same(left, rootMover.target); // The template's own reference points into this copy.
        Assert.Same(left.GetComponent<FxReceiver>(), rootMover.receiver);
        Assert.Same(rootMover, left.GetComponent<FxReceiver>()!.partner);
        var right = gate.FindChild("Right")!;
        Assert.False(right.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), right.Transform.LocalPosition);
        Assert.NotNull(gate.FindChild("Extra"));

        Assert.Same(left, player.GetComponent<FxMover>()!.target);
        Assert.Same(pairB.FindChild("Left")!.GetComponent<FxReceiver>(), player.GetComponent<FxMover>()!.receiver);
        Assert.Equal("pair-b", pairB.FindChild("Left")!.GetComponent<FxMover>()!.label);
        // The label override on B must not leak into A, which is built from the same template.
        Assert.Equal("left", roots[2].FindPath("A/Left")!.GetComponent<FxMover>()!.label);
        Assert.Same(pairB.FindChild("Left"), pairB.GetComponent<FxMover>()!.target);
    }

    /// <summary>
    /// One copy is changed and its callback fired before anything is checked, so shared state would
    /// show up in the other copy or in the prototype.
    /// </summary>
    [Fact]
    public void Spawned_copies_of_a_loaded_template_point_into_themselves_and_do_not_share_state()
    {
        WriteGateTemplates();
        var template = _content.Library().LoadTemplate("Gate");
        using var t = new TestWorld();

        var one = t.World.Spawn(template, new Vector3(0, 0, 1), Quaternion.Identity);
        var two = t.World.Spawn(template, new Vector3(0, 0, 2), Quaternion.Identity);
        one.FindChild("Left")!.GetComponent<FxMover>()!.moveSpeed = 99;
        one.GetComponent<FxMover>()!.onHit.Invoke();

        foreach (var copy in new[] { one, two })
        {
            var mover = copy.GetComponent<FxMover>()!;
            Assert.Same(copy.FindChild("Left"), mover.target);
            Assert.Same(copy.FindChild("Left")!.GetComponent<FxReceiver>(), mover.receiver);
        }
        Assert.Equal(1f, two.FindChild("Left")!.GetComponent<FxMover>()!.moveSpeed);
        Assert.Equal(1f, template.Prototype.FindChild("Left")!.GetComponent<FxMover>()!.moveSpeed);
        Assert.Equal(["Ping"], one.FindChild("Left")!.GetComponent<FxReceiver>()!.Calls);
        Assert.Empty(two.FindChild("Left")!.GetComponent<FxReceiver>()!.Calls);
        Assert.Empty(template.Prototype.FindChild("Left")!.GetComponent<FxReceiver>()!.Calls);
    }

    /// <summary>
    /// An entry with an arg passes that constant; one without passes on the event's own value if
    /// the method takes it. Dragging by 0.75 therefore gives Add 0.75, then Add 2.5, then Ping,
    /// which ignores the value.
    /// </summary>
    [Fact]
    public void Callback_lists_call_their_targets_in_order_with_constant_or_passed_values()
    {
        _content.Write("scenes/Case.scene.json", Scene("""
            { "name": "Button", "components": [ { "type": "FxMover",
                "onHit": [
                  { "target": "@R:FxReceiver", "method": "Ping" },
                  { "target": "@R:FxReceiver", "method": "Say", "arg": "hello" },
                  { "target": "@R:FxReceiver", "method": "Count", "arg": 3 },
                  { "target": "@R:FxReceiver", "method": "Take", "arg": "@Button" },
                  { "target": "@R:FxReceiver", "method": "TakeReceiver", "arg": "@R:FxReceiver" },
                  { "target": "@Lamp", "method": "SetActive", "arg": false } ],
                "onDrag": [
                  { "target": "@R:FxReceiver", "method": "Add" },
                  { "target": "@R:FxReceiver", "method": "Add", "arg": 2.5 },
                  { "target": "@R:FxReceiver", "method": "Ping" } ] } ] },
            { "name": "R", "components": [ { "type": "FxReceiver" } ] },
            { "name": "Lamp" }
            """));
        using var t = new TestWorld(scenes: _content.Library());
        t.World.LoadSceneNow("Case");
        var mover = t.World.FindObjectOfType<FxMover>()!;
        var receiver = t.World.FindObjectOfType<FxReceiver>()!;

        mover.onHit.Invoke();
        mover.onDrag.Invoke(0.75f);

        Assert.Equal(["Ping", "Say hello", "Count 3", "Take Button", "TakeReceiver R", "Add 0.75", "Add 2.5", "Ping"], receiver.Calls);
        // SetActive is called on the Lamp object and not on the receiver, so it leaves no line in
        // Calls and is checked by its effect.
        Assert.False(t.World.Find("Lamp")!.ActiveSelf);
    }

    /// <summary>
    /// The valid object Half comes before the broken one, so a loader that added objects to the
    /// world as it read them would leave Half behind.
    /// </summary>
    [Fact]
    public void A_bad_scene_leaves_the_running_scene_untouched()
    {
        _content.Write("scenes/Good.scene.json", Scene("""{ "name": "Keeper", "components": [ { "type": "FxReceiver" } ] }"""))
            .Write("scenes/Bad.scene.json", Scene("""{ "name": "Half" }, { "name": "Broken", "components": [ { "type": "FxMover", "lives": "many" } ] }"""));
        using var t = new TestWorld(scenes: _content.Library());
        t.World.LoadSceneNow("Good");

        var error = Assert.Throws<ContentException>(() => t.World.LoadSceneNow("Bad"));

        // The message leads to the exact value by file and JSON path; indexes start at 0, so
        // objects[1] is the second object. Just the beginning is compared, which leaves the rest
        // of the message free.
        Assert.StartsWith("scenes/Bad.scene.json: $.objects[1].components[0].lives: expected a whole number, got \"many\"", error.Message);
        Assert.Equal("Good", t.World.ActiveScene);
        Assert.Equal(["Keeper"], t.World.Roots.Select(r => r.Name));
        Assert.Null(t.World.Find("Half"));
    }
}
