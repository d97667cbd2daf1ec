/*
 * Pins down the order in which components get their hooks as objects are added, switched, updated,
 * destroyed or replaced by a scene load. Add puts a Spy on a new object, and the spy writes its
 * hooks to Spy.Journal, which the tests compare with the expected order. That journal is static,
 * so the constructor empties it, and tests clear it again where only later hooks matter. The scene
 * tests build their own worlds, since the scene source is handed over at construction.
 */
using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestWorld _t = new();

    public LifecycleTests() => Spy.Journal.Clear();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Both switches are set before the object joins the world, because joining is what runs Create
    /// and Activate; set afterwards, those hooks would already be in the journal.
    /// </summary>
    private Spy Add(string name, bool active = true, bool enabled = true, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        if (!active)
        {
            obj.SetActive(false);
        }
        var spy = obj.AddComponent<Spy>();
        spy.Enabled = enabled;
        _t.World.Add(obj, parent);
        return spy;
    }

    [Fact]
    public void An_active_object_is_created_and_activated_at_once_then_started_before_its_first_update()
    {
        Add("a");
        Assert.Equal(["a:Create", "a:Activate"], Spy.Journal);
        _t.Step();
        Assert.Equal(["a:Create", "a:Activate", "a:Start", "a:Update", "a:LateUpdate"], Spy.Journal);
    }

    [Fact]
    public void An_object_created_inactive_gets_no_hook_until_it_is_activated()
    {
        var spy = Add("a", active: false);
        // Several frames are run to show that the hooks are held back, not just put off to the
        // next frame.
        _t.Step(3);
        Assert.Empty(Spy.Journal);
        spy.SceneObject.SetActive(true);
        Assert.Equal(["a:Create", "a:Activate"], Spy.Journal);
        _t.Step();
        Assert.Contains("a:Start", Spy.Journal);
    }

    [Fact]
    public void A_disabled_component_is_created_but_neither_activated_nor_started()
    {
        var spy = Add("a", enabled: false);
        _t.Step(2);
        Assert.Equal(["a:Create"], Spy.Journal);
        spy.Enabled = true;
        _t.Step();
        Assert.Equal(["a:Create", "a:Activate", "a:Start", "a:Update", "a:LateUpdate"], Spy.Journal);
    }

    [Fact]
    public void Deactivating_a_parent_cascades_and_reactivating_does_not_create_or_start_again()
    {
        var parent = Add("p");
        Add("c", parent: parent.SceneObject);
        _t.Step();
        Spy.Journal.Clear();
        parent.SceneObject.SetActive(false);
        Assert.Equal(["p:Deactivate", "c:Deactivate"], Spy.Journal);
        _t.Step();
        Spy.Journal.Clear();
        parent.SceneObject.SetActive(true);
        _t.Step();
        // The phases run across all objects: both updates come before the first late update, and
        // the parent goes before its child in each phase.
        Assert.Equal(["p:Activate", "c:Activate", "p:Update", "c:Update", "p:LateUpdate", "c:LateUpdate"], Spy.Journal);
    }

    [Fact]
    public void An_object_spawned_inside_an_update_starts_and_updates_from_the_next_frame()
    {
        var spawner = Add("s");
        var spawned = false;
        spawner.onUpdate = _ =>
        {
            // Without this flag the spawner would add another object in every later update, and
            // the second frame's journal would not match.
            if (!spawned)
            {
                spawned = true;
                Add("n");
            }
        };
        _t.Step();
        Assert.Equal(["s:Create", "s:Activate", "s:Start", "s:Update", "n:Create", "n:Activate", "s:LateUpdate"], Spy.Journal);
        Spy.Journal.Clear();
        _t.Step();
        // Starts come ahead of the updates, so n starts before s updates, although s was added
        // first.
        Assert.Equal(["n:Start", "s:Update", "n:Update", "s:LateUpdate", "n:LateUpdate"], Spy.Journal);
    }

    [Fact]
    public void A_destroyed_object_is_missing_at_once_and_torn_down_at_the_end_of_the_frame()
    {
        var killer = Add("k");
        var victim = Add("v");
        _t.Step();
        Spy.Journal.Clear();
        // The killer was added first and so updates first, which is why the victim already misses
        // its update in this same frame.
        killer.onUpdate = _ => _t.World.Destroy(victim.SceneObject);
        // Runs the frame only up to drawing, so the test can look between the moment the victim
        // counts as dead and its teardown in EndFrame.
        _t.World.StepToDraw(TestWorld.FrameTime);
        Assert.False(victim.IsAlive);
        Assert.False(victim.SceneObject.IsAlive);
        Assert.DoesNotContain("v:Update", Spy.Journal);
        Assert.DoesNotContain("v:Destroy", Spy.Journal);
        _t.World.EndFrame();
        Assert.Equal(["v:Deactivate", "v:Destroy"], Spy.Journal.FindAll(s => s.StartsWith("v:")));
        Assert.Null(_t.World.Find("v"));
    }

    [Fact]
    public void Destroying_a_parent_tears_down_children_first()
    {
        var p = Add("p");
        Add("c", parent: p.SceneObject);
        _t.Step();
        Spy.Journal.Clear();
        _t.World.Destroy(p.SceneObject);
        _t.Step();
        // Deactivating goes parent first, but here the child gets both its Deactivate and its
        // Destroy before the parent gets either.
        Assert.Equal(["c:Deactivate", "c:Destroy", "p:Deactivate", "p:Destroy"], Spy.Journal);
    }

    [Fact]
    public void A_scene_reload_destroys_everything_except_survivors()
    {
        // The source makes a new object on every call, so comparing references tells the old scene
        // from the reloaded one.
        var scenes = new LambdaScenes(() => [MakeDetached("fresh")]);
        using var t = new TestWorld(scenes: scenes);
        t.World.LoadSceneNow("Any");
        var keeper = t.World.CreateObject("keeper");
        // The keeper does not come from the scene source, so only this mark spares it from the
        // reload.
        t.World.KeepOnLoad(keeper);
        var old = t.World.Find("fresh")!;
        t.World.ReloadScene();
        t.Step();
        Assert.False(old.IsAlive);
        Assert.True(keeper.IsAlive);
        Assert.NotSame(old, t.World.Find("fresh"));
        Assert.True(t.World.Find("fresh")!.IsAlive);
    }

    [Fact]
    public void A_split_load_builds_at_the_frame_end_and_tears_down_only_at_the_swap_in()
    {
        // Counts the calls to the scene source: one for the first load and one for the reload. It
        // must stay at 2 through both swap-ins, which use the scene already built.
        var builds = 0;
        var scenes = new LambdaScenes(() => { builds++; return [MakeDetached("fresh")]; });
        using var t = new TestWorld(scenes: scenes);
        t.World.LoadSceneNow("Any");
        t.World.SplitsSceneLoads = true;
        t.Step();
        var old = t.World.Find("fresh")!;
        // Called for its effect: it uses up a request left by the first load, so the checks below
        // speak only of the reload.
        t.World.TakeCollectionRequest();
        t.World.ReloadScene();
        t.Step();
        // Built, not in place: the old scene stands (and can be drawn once more) until the swap-in.
        Assert.Equal(2, builds);
        Assert.True(t.World.HasBuiltScene);
        Assert.True(old.IsAlive);
        Assert.Same(old, t.World.Find("fresh"));
        Assert.False(t.World.TakeCollectionRequest());
        t.World.SwapInBuiltScene();
        Assert.False(t.World.HasBuiltScene);
        Assert.False(old.IsAlive);
        Assert.NotSame(old, t.World.Find("fresh"));
        Assert.True(t.World.TakeCollectionRequest());
        // With nothing built and waiting, a second swap-in must do nothing.
        t.World.SwapInBuiltScene();
        Assert.Equal(2, builds);
    }

    [Fact]
    public void A_frame_end_spends_the_input()
    {
        _t.World.Input.SetPointer(new(10, 10), held: true);

        // PointerPressed lasts for the one frame in which the pointer went down, while PointerHeld
        // stays true until it is let go. Looking before and after EndFrame shows that only the
        // first is spent.
        _t.World.StepToDraw(TestWorld.FrameTime);
        Assert.True(_t.World.Input.PointerPressed);

        _t.World.EndFrame();
        Assert.False(_t.World.Input.PointerPressed);
        Assert.True(_t.World.Input.PointerHeld);
    }

    /// <summary>
    /// The object belongs to no world yet; the scene load puts it into one.
    /// </summary>
    private static SceneObject MakeDetached(string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<Spy>();
        return o;
    }

    private sealed class LambdaScenes(Func<IReadOnlyList<SceneObject>> build) : ISceneSource
    {
        public IReadOnlyList<SceneObject> BuildScene(string sceneName) => build();
    }
}
