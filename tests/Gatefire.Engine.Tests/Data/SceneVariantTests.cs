/*
 * Checks how a scene that names a base is built, and how a faulty one is refused. The constructor
 * writes a base scene with Hero/Legs into a content folder of the test's own; each test adds a
 * variant file and builds it through a library made afterwards. Results are read from the built
 * objects, or from the message of the ContentException.
 */
namespace Gatefire.Engine.Tests.Data;

/// <summary>A scene built on another: the base's objects, then its own, with fields of the base's changed.</summary>
public sealed class SceneVariantTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public SceneVariantTests() =>
        _content.Write("scenes/Base.scene.json", """
            { "name": "Base", "objects": [
              { "name": "Hero", "children": [ { "name": "Legs", "components": [ { "type": "FxMover", "moveSpeed": 2, "label": "base" } ] } ] } ] }
            """);

    public void Dispose() => _content.Dispose();

    [Fact]
    public void A_variant_builds_its_base_then_its_own_objects_and_changes_only_the_fields_it_names()
    {
        _content.Write("scenes/Fast.scene.json", """
            // Comments are allowed, as in every content file.
            { "name": "Fast", "base": "Base",
              "objects": [ { "name": "Extra", "components": [ { "type": "FxMover", "target": "@Hero/Legs" } ] } ],
              "overrides": { "Hero/Legs:FxMover": { "moveSpeed": 9 } } }
            """);

        var roots = _content.Library().BuildScene("Fast");

        Assert.Equal(["Hero", "Extra"], roots.Select(r => r.Name));
        var legs = roots[0].FindPath("Legs")!.GetComponent<FxMover>()!;
        // moveSpeed goes from 2 to the override's 9, while label, which the override does not
        // name, keeps "base".
        Assert.Equal((9f, "base"), (legs.moveSpeed, legs.label));
        Assert.Same(legs.SceneObject, roots[1].GetComponent<FxMover>()!.target);
        // The base itself is untouched.
        Assert.Equal(2f, _content.Library().BuildScene("Base")[0].FindPath("Legs")!.GetComponent<FxMover>()!.moveSpeed);
    }

    /// <summary>
    /// In order: a base that does not exist, a scene based on itself, a base that is not a string,
    /// an unknown object, an unknown field, and overrides without a base to apply them to.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "V", "base": "Nope" }""", "scenes/Nope.scene.json: no such scene")]
    [InlineData("""{ "name": "V", "base": "V" }""", "scene cycle")]
    [InlineData("""{ "name": "V", "base": 3 }""", "scenes/V.scene.json: $.base: expected a scene name, got 3")]
    [InlineData("""{ "name": "V", "base": "Base", "overrides": { "Hero/Arms:FxMover": { "moveSpeed": 1 } } }""", "scenes/V.scene.json: $.overrides[\"Hero/Arms:FxMover\"]: Base has no object 'Hero/Arms'")]
    [InlineData("""{ "name": "V", "base": "Base", "overrides": { "Hero/Legs:FxMover": { "speed": 1 } } }""", "FxMover has no field 'speed'")]
    [InlineData("""{ "name": "V", "overrides": { "Hero:FxMover": {} }, "objects": [] }""", "unknown key 'overrides' for a scene")]
    public void A_bad_variant_is_refused_with_the_reason(string variant, string expected)
    {
        _content.Write("scenes/V.scene.json", variant);
        var e = Assert.Throws<ContentException>(() => _content.Library().BuildScene("V"));
        // Looks for a part of the message, so some rows check the file and JSON path and others
        // just the reason.
        Assert.Contains(expected, e.Message);
    }
}
