/*
 * Checks the rule that a world has one current SceneRefferences: the copy registered last is the
 * instance, and an earlier copy on another object is destroyed with its whole object. Get throws
 * when no active copy exists, while Find returns null. Lookups are tied to the world passed in,
 * which the tests prove with disposed, parallel and reloaded worlds. CodeScenes and Holder supply
 * new objects for each scene load.
 */
using Gatefire.Engine;

namespace Gatefire.Game.Tests.GameFlow;

public sealed class SingletonTests
{
    /// <summary>Builds scenes from code: each load calls the factory again, as a file would be read again.</summary>
    private sealed class CodeScenes(Func<IReadOnlyList<SceneObject>> build) : ISceneSource
    {
        public IReadOnlyList<SceneObject> BuildScene(string sceneName) => build();
    }

    /// <summary>
    /// The keep flag only has an effect when T is SceneRefferences. It is set while the object is
    /// still outside any world, so it is in place when the scene is loaded.
    /// </summary>
    private static SceneObject Holder<T>(string name, bool keep = false) where T : Component, new()
    {
        var obj = new SceneObject(name);
        var c = obj.AddComponent<T>();
        if (keep && c is SceneRefferences s)
        {
            s.dontDestroyOnLoad = true;
        }
        return obj;
    }

    [Fact]
    public void A_second_copy_on_another_object_wins_and_the_first_object_is_destroyed()
    {
        using var t = new TestWorld();
        var first = t.World.CreateObject("First");
        first.AddComponent<SceneRefferences>();
        // An unrelated component on the first object shows that the object goes as a whole, not
        // just the duplicate component.
        var bystander = first.AddComponent<GameEventsInvoker>();
        var second = t.World.CreateObject("Second").AddComponent<SceneRefferences>();

        Assert.Same(second, SceneRefferences.Get(t.World));
        // The first object counts as dead as soon as the second copy is added, before any step;
        // the search by name is checked after the next frame.
        Assert.False(first.IsAlive);
        Assert.False(bystander.IsAlive);
        t.Step();
        Assert.Null(t.World.Find("First"));
    }

    [Fact]
    public void Two_copies_on_the_same_object_both_stay_and_the_later_one_is_the_instance()
    {
        using var t = new TestWorld();
        var obj = t.World.CreateObject("Both");
        var a = obj.AddComponent<SceneRefferences>();
        var b = obj.AddComponent<SceneRefferences>();
        t.Step();

        // Destroying the earlier copy's object here would take the new copy with it, so both are
        // left alive and only the instance changes.
        Assert.True(a.IsAlive);
        Assert.True(b.IsAlive);
        Assert.Same(b, SceneRefferences.Get(t.World));
    }

    [Fact]
    public void A_lookup_skips_an_inactive_copy_and_a_scene_without_an_active_one_is_refused_by_name()
    {
        using var t = new TestWorld();
        var hidden = new SceneObject("Hidden");
        // Switched off before the component is added and before it enters the world, so the copy
        // is never active there.
        hidden.SetActive(false);
        hidden.AddComponent<SceneRefferences>();
        t.World.Add(hidden);

        var error = Assert.Throws<InvalidOperationException>(() => SceneRefferences.Get(t.World));

        Assert.Equal("SceneRefferences.Get: the scene has no SceneRefferences; add one to the scene file", error.Message);
        Assert.Null(SceneRefferences.Find(t.World));
        // The copy does exist, so the failed lookup above is due to its being inactive.
        Assert.Single(t.World.FindObjectsOfType<SceneRefferences>(includeInactive: true));
    }

    [Fact]
    public void A_lookup_asks_only_the_world_it_is_given()
    {
        // The copy of a disposed world is missing, so the current world's copy is found.
        World oldWorld;
        using (var old = new TestWorld())
        {
            oldWorld = old.World;
            old.World.CreateObject("Old").AddComponent<SceneRefferences>();
        }
        using var t = new TestWorld();
        var current = t.World.CreateObject("Current").AddComponent<SceneRefferences>();
        Assert.Same(current, SceneRefferences.Get(t.World));
        Assert.Null(SceneRefferences.Find(oldWorld));

        // Two live worlds: each finds its own copy, and a newer copy in one destroys nothing in the other.
        using var other = new TestWorld();
        var theirs = other.World.CreateObject("Theirs").AddComponent<SceneRefferences>();
        Assert.Same(current, SceneRefferences.Find(t.World));
        Assert.Same(theirs, SceneRefferences.Find(other.World));
        Assert.True(current.IsAlive);
        var error = Assert.Throws<InvalidOperationException>(() => UserInterface.Get(other.World));
        Assert.Contains("UserInterface", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_reload_the_instance_is_the_new_scenes_copy(bool survivesLoad)
    {
        // The factory creates a new object at each load; returning one stored object would make
        // the old and new copies the same and the test meaningless.
        using var t = new TestWorld(scenes: new CodeScenes(() => [Holder<SceneRefferences>("Registry", survivesLoad)]));
        t.World.LoadSceneNow("Level");
        var before = SceneRefferences.Get(t.World);
        Assert.Equal(survivesLoad, before.SceneObject.SurvivesLoad);

        t.World.ReloadScene();
        t.Step();

        var after = SceneRefferences.Get(t.World);
        // Both cases end alike, for different reasons: without the flag the reload removes the old
        // copy, and with it the old copy outlives the load but loses to the new one.
        Assert.NotSame(before, after);
        Assert.True(after.IsAlive);
        Assert.False(before.IsAlive);
        // A survivor is destroyed by the new copy's registration, so only one registry remains.
        t.Step();
        Assert.Single(t.World.FindObjectsOfType<SceneRefferences>());
    }
}
