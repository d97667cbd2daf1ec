/*
 * Checks the render lists and canvas order that a TestWorld keeps as components come and go. Each
 * test builds objects through a fresh _t, reads the lists from World.Render or World.Pointer, and
 * the first also changes active or enabled state between reads, so the order of its statements
 * matters. Dispose ends the world after each test.
 */
using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Rendering;

public sealed class RenderListsTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Drawables_are_listed_while_active_and_enabled_and_leave_when_switched_off_or_destroyed()
    {
        var render = _t.World.Render;
        var a = _t.Create("a", typeof(MeshRenderer), typeof(WorldText)).GetComponent<MeshRenderer>()!;
        var b = _t.Create("b", typeof(MeshRenderer), typeof(SpriteRenderer)).GetComponent<MeshRenderer>()!;
        var c = _t.Create("c", typeof(MeshRenderer)).GetComponent<MeshRenderer>()!;
        Assert.Equal(3, render.Meshes.Count);
        Assert.Single(render.Texts);
        Assert.Single(render.Sprites);

        a.SceneObject.SetActive(false);
        Assert.Equal([c, b], render.Meshes);     // the last one fills the gap
        Assert.Empty(render.Texts);
        b.Enabled = false;
        Assert.Equal([c], render.Meshes);

        _t.World.Destroy(c.SceneObject);
        _t.Step();
        Assert.Empty(render.Meshes);

        a.SceneObject.SetActive(true);
        b.Enabled = true;
        // Meshes was empty, so the order now follows the two switch-on statements, a before b.
        Assert.Equal([a, b], render.Meshes);
        Assert.Single(render.Texts);
    }

    [Fact]
    public void Nested_canvases_are_drawn_with_their_root_and_roots_sort_by_sort_order()
    {
        _t.Build("Back", o => o.AddComponent<Canvas>().sortOrder = 2);
        var hud = _t.Build("Hud", o => o.AddComponent<Canvas>().sortOrder = -1);
        _t.Build("Inner", o => o.AddComponent<Canvas>().sortOrder = 99, hud);
        _t.Build("Front", o => o.AddComponent<Canvas>().sortOrder = 2);

        var order = _t.World.Pointer.CanvasesInDrawOrder();

        // Inner's 99 has no say because it sits under Hud; Back and Front tie at 2 and keep the
        // order they were built in.
        Assert.Equal(["Hud", "Back", "Front"], order.Select(c => c.Name));
        Assert.Equal(4, _t.World.Render.Canvases.Count);
    }
}
