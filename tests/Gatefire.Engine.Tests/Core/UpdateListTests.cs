/*
 * Pins down which components a world updates in a frame and in what order. Tests add Spy
 * components through Add, step the world, and read the shared static Spy.Journal, which holds
 * entries such as "a:Update" in call order. Each test clears the journal after its set-up steps
 * when only later frames matter. The last test checks lookups by type, which follow the same
 * creation order.
 */
using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Core;

public sealed class UpdateListTests : IDisposable
{
    private readonly TestWorld _t = new();

    /// <summary>
    /// The journal is static and outlives a test, while xUnit builds a new instance per test, so
    /// entries left by an earlier one must go here.
    /// </summary>
    public UpdateListTests() => Spy.Journal.Clear();

    public void Dispose() => _t.Dispose();

    private Spy Add(string name)
    {
        var obj = new SceneObject(name);
        var spy = obj.AddComponent<Spy>();
        _t.World.Add(obj);
        return spy;
    }

    /// <summary>
    /// The colon matters: "a:LateUpdate" also ends in "Update" but not in ":Update".
    /// </summary>
    private List<string> Updates() => Spy.Journal.FindAll(static s => s.EndsWith(":Update", StringComparison.Ordinal));

    [Fact]
    public void An_idle_component_is_skipped_and_a_woken_one_runs_in_its_creation_place()
    {
        var a = Add("a");
        var b = Add("b");
        var c = Add("c");
        var d = Add("d");
        _t.Step();
        b.Wants = false;
        c.Wants = false;
        Spy.Journal.Clear();
        _t.Step(2);
        // Two frames give two rounds of a and d.
        Assert.Equal(["a:Update", "d:Update", "a:Update", "d:Update"], Updates());

        // Woken by an earlier component, b runs this frame; c, woken by a later one, from the late phase on.
        a.onUpdate = _ => b.Wants = true;
        d.onUpdate = _ => c.Wants = true;
        Spy.Journal.Clear();
        _t.Step();
        // c is missing because its place, between b and d, had already passed when d woke it.
        Assert.Equal(["a:Update", "b:Update", "d:Update"], Updates());
        Assert.Equal(["a:LateUpdate", "b:LateUpdate", "c:LateUpdate", "d:LateUpdate"], Spy.Journal.FindAll(static s => s.EndsWith("LateUpdate", StringComparison.Ordinal)));
        Spy.Journal.Clear();
        _t.Step();
        // Now c runs between b and d, not at the end where waking last might have put it.
        Assert.Equal(["a:Update", "b:Update", "c:Update", "d:Update"], Updates());
    }

    [Fact]
    public void A_component_switched_off_for_a_while_rejoins_in_its_creation_place()
    {
        var a = Add("a");
        var b = Add("b");
        var c = Add("c");
        _t.Step();
        // Two ways of switching off are covered: b by its own flag, c through its object.
        b.Enabled = false;
        c.SceneObject.SetActive(false);
        _t.Step(2);
        // Both are switched on from a, which comes first, so they still run in this same frame.
        a.onUpdate = _ => { b.Enabled = true; c.SceneObject.SetActive(true); };
        Spy.Journal.Clear();
        _t.Step();
        Assert.Equal(["a:Update", "b:Update", "c:Update"], Updates());
    }

    [Fact]
    public void A_subtree_switched_on_joins_in_creation_order_among_the_others_and_its_switched_off_parts_stay_off()
    {
        // Creation order: a, row/x, b, row/y (under an off variant), row/z; the row is off while built.
        _ = Add("a");
        var row = new SceneObject("row");
        _t.World.Add(row);
        row.SetActive(false);
        Spy Under(SceneObject parent, string name)
        {
            var obj = new SceneObject(name);
            var spy = obj.AddComponent<Spy>();
            _t.World.Add(obj, parent);
            return spy;
        }
        _ = Under(row, "x");
        _ = Add("b");
        var variant = new SceneObject("variant");
        _t.World.Add(variant, row);
        // The variant is off in its own right, so switching on the row alone must not start y.
        variant.SetActive(false);
        var y = Under(variant, "y");
        _ = Under(row, "z");
        _t.Step();
        Spy.Journal.Clear();

        row.SetActive(true);
        _t.Step();
        // x slots in before b although it became active later, since it was created earlier.
        Assert.Equal(["a:Update", "x:Update", "b:Update", "z:Update"], Updates());
        Assert.False(y.IsActiveAndEnabled);

        variant.SetActive(true);
        Spy.Journal.Clear();
        _t.Step();
        Assert.Equal(["a:Update", "x:Update", "b:Update", "y:Update", "z:Update"], Updates());
        Assert.Equal(["a:LateUpdate", "x:LateUpdate", "b:LateUpdate", "y:LateUpdate", "z:LateUpdate"],
            Spy.Journal.FindAll(static s => s.EndsWith(":LateUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_component_idle_before_it_joins_a_world_waits_for_its_wake()
    {
        var obj = new SceneObject("a");
        var spy = obj.AddComponent<Spy>();
        // Set before the object joins, so the world has to take the component in as idle.
        spy.Wants = false;
        _t.World.Add(obj);
        _t.Step(2);
        Assert.Empty(Updates());
        spy.Wants = true;
        _t.Step();
        Assert.Equal(["a:Update"], Updates());
    }

    [Fact]
    public void Lookups_by_type_follow_creation_order_through_destroys_and_see_derived_types()
    {
        var world = _t.World;
        Assert.Null(world.FindObjectOfType<Spy>());
        var first = Add("first");
        var second = Add("second");
        Assert.Same(first, world.FindObjectOfType<Spy>());
        // Asking for the base type finds both Spy components.
        Assert.Equal(2, world.ComponentsOfType<Component>().Count);

        world.Destroy(first.SceneObject);
        // No step has run since Destroy, so a destroyed object drops out of lookups at once.
        Assert.Same(second, world.FindObjectOfType<Spy>());
        _t.Step();
        var third = Add("third");
        second.SceneObject.SetActive(false);
        Assert.Same(third, world.FindObjectOfType<Spy>());
        Assert.Same(second, world.FindObjectOfType<Spy>(includeInactive: true));
        // The inactive second still comes before third.
        Assert.Equal([second, third], world.FindObjectsOfType<Spy>(includeInactive: true));
    }
}
