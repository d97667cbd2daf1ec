/*
 * Puts trigger spheres in front of a camera, sends pointer frames through Ui.Pointer or Ui.Tap and
 * reads back what each PointerSpy recorded. The tests pin down which object owns a press: the
 * nearest collider on the ray takes it and keeps it until release, unless UI covers it or it is
 * destroyed. They share one TestWorld and an unmoved camera, so screen point (640, 360) maps to
 * the line x = 0, y = 0. The pointer calls in a test depend on their order, as each continues the
 * hold the previous one left.
 */
using System.Numerics;
using Gatefire.Engine;
using Gatefire.Engine.Tests.UI;

namespace Gatefire.Engine.Tests.Input;

public sealed class ColliderPointerTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly Camera _camera;

    public ColliderPointerTests()
    {
        // Looking down +z from the origin: the screen centre is the point straight ahead.
        _camera = _t.Build("Camera", o => o.AddComponent<Camera>()).GetComponent<Camera>()!;
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The spy sits on the same object as its collider, so a hit on the sphere and the journal it
    /// fills belong together.
    /// </summary>
    private PointerSpy Item(string name, Vector3 at) =>
        _t.Build(name, o =>
        {
            o.AddComponent<SphereCollider>().isTrigger = true;
            o.AddComponent<PointerSpy>();
        }, position: at).GetComponent<PointerSpy>()!;

    [Fact]
    public void The_nearest_collider_under_a_press_gets_down_drag_and_up_even_when_the_pointer_leaves_it()
    {
        var near = Item("Near", new(0, 0, 5));
        var far = Item("Far", new(0, 0, 9));

        Ui.Pointer(_t, new(640, 360), true);
        Ui.Pointer(_t, new(700, 360), true);
        // Both this point and the drag before it may lie off the sphere; the events still arrive
        // because ownership was settled at the press.
        Ui.Pointer(_t, new(1200, 100), false);

        Assert.Equal(["down 640,360", "drag 700,360", "up 1200,100"], near.Journal);
        Assert.Empty(far.Journal);
        Assert.False(_t.World.Input.PointerOverUi);
    }

    [Fact]
    public void The_world_point_starts_on_the_hit_surface_and_then_follows_the_finger_at_that_depth()
    {
        var points = new List<Vector3>();
        var item = Item("Item", new(0, 0, 5));
        item.onEvent = e => points.Add(e.WorldPoint);

        Ui.Pointer(_t, new(640, 360), true);
        Ui.Pointer(_t, new(740, 300), true);
        // Even with its collider switched off at the press (as a dragged item does), the drag continues.
        item.GetComponent<SphereCollider>()!.Enabled = false;
        Ui.Pointer(_t, new(840, 300), true);

        Assert.Equal(4.5f, points[0].Z, 3);   // the sphere's near surface
        for (var i = 1; i < points.Count; i++)
        {
            // DepthOf is compared rather than distance: the dragged points move sideways on a
            // plane 4.5 ahead of the camera, so their straight-line distance from it grows.
            Assert.Equal(4.5f, _camera.DepthOf(points[i]), 3);
        }
        var seen = _camera.WorldToScreenPoint(points[2]);
        Assert.Equal(840f, seen.X, 1);
        Assert.Equal(300f, seen.Y, 1);
    }

    [Fact]
    public void Ui_over_a_collider_takes_the_press_and_the_collider_hears_nothing()
    {
        var item = Item("Item", new(0, 0, 5));
        var canvas = Ui.Canvas(_t);
        var panel = Ui.Element(_t, canvas, "Panel", new(640, 360), new(200, 200));

        Ui.Tap(_t, new(640, 360), new(640, 360));
        Assert.Empty(item.Journal);
        Assert.True(_t.World.Input.PointerOverUi);

        // A group that lets presses through uncovers the collider.
        panel.AddComponent<CanvasGroup>().blocksRaycasts = false;
        // The first tap left the journal empty, so the three entries counted next come from this
        // tap alone.
        Ui.Tap(_t, new(640, 360), new(640, 360));
        Assert.Equal(3, item.Journal.Count);
    }

    [Fact]
    public void A_collider_destroyed_while_pressed_gets_no_further_events()
    {
        var item = Item("Item", new(0, 0, 5));
        Ui.Pointer(_t, new(640, 360), true);
        _t.World.Destroy(item.SceneObject);
        Ui.Pointer(_t, new(650, 360), true);
        Ui.Pointer(_t, new(650, 360), false);
        Assert.Equal(["down 640,360"], item.Journal);
    }

    [Fact]
    public void A_scripted_click_on_a_world_object_presses_it_where_the_camera_sees_it()
    {
        // Off the view axis on purpose: a click at the screen centre would miss it, so the press
        // has to use the projected position.
        var item = Item("Crate", new(1, -0.5f, 6));
        Assert.True(_t.World.Pointer.Click("Crate"));
        _t.Step(2);
        Assert.Equal(2, item.Journal.Count);
        Assert.StartsWith("down", item.Journal[0]);
        Assert.StartsWith("up", item.Journal[1]);
    }
}
