/*
 * Checks that a pooled template hands out a destroyed copy again, as the same objects with their
 * state put back. The tests pool a template with Reserve, spawn a copy, wear it out, destroy it,
 * step so that the teardown is done, and spawn again. State writes an object tree as text, so a
 * reused copy can be compared with a fresh one. The remaining cases are copies that have lost a
 * part, parts that fly off and return, templates without a pool, and a component that cannot be
 * reset.
 */
using System.Numerics;
using System.Reflection;
using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Core;

public sealed class TemplatePoolTests
{
    public sealed class Shot : Component
    {
        public float speed = 3f;
        public int[] lanes = [1, 2, 3];
        public SceneObject? tip;
        /// <summary>
        /// Fields with this mark are not taken from the template, yet a reused copy must still have
        /// them back at their starting values.
        /// </summary>
        [NotSerialized] public float flown;
        [NotSerialized] public int creates;
        [NotSerialized] public bool started;
        [NotSerialized] public int late;
        /// <summary>
        /// Being readonly, the list cannot be swapped for a new one, so a reset has to empty it in
        /// place; State prints its count.
        /// </summary>
        private readonly List<int> _seen = [];
        /// <summary>
        /// The mark exempts this array from the reset, so in a second life OnStart finds it filled
        /// and allocates nothing.
        /// </summary>
        [KeptOnReuse] private float[] _buffer = [];
        private Shot? _self;

        public int Seen => _seen.Count;
        public float[] Buffer => _buffer;
        public Shot? Self => _self;

        protected internal override void OnCreate() => creates++;

        protected internal override void OnStart()
        {
            started = true;
            _self = this;
            if (_buffer.Length == 0)
            {
                _buffer = new float[4];
            }
        }

        protected internal override void OnUpdate()
        {
            flown += speed;
            _seen.Add(1);
        }

        public void Late() => late++;
    }

    public sealed class Unresettable : Component
    {
        /// <summary>
        /// Unlike Shot's list, this one is not readonly and bears no mark. Reserve refuses it by
        /// name.
        /// </summary>
        private List<int> _list = [];

        public int Count => _list.Count;
    }

    private static Template ShotTemplate() => TestWorld.Template("Shot", root =>
    {
        root.Tag = "POOLED";
        var shot = root.AddComponent<Shot>();
        var tip = new SceneObject("Tip");
        tip.Transform.SetParent(root.Transform, false);
        tip.Transform.LocalPosition = new Vector3(0, 0, 1);
        tip.AddComponent<SphereCollider>().radius = 0.5f;
        // The reference points into the template's own tree, so each copy must get its own Tip
        // here, also after a test has set the field to null.
        shot.tip = tip;
    });

    // Everything a copy's behaviour depends on, engine bookkeeping (creation order, physics slots) aside.
    private static List<string> State(SceneObject obj)
    {
        var lines = new List<string>
        {
            $"{obj.Name} tag={obj.Tag} layer={obj.Layer} active={obj.ActiveSelf}/{obj.ActiveInHierarchy} alive={obj.IsAlive}/{obj.Transform.IsAlive} "
            + $"pose={obj.Transform.LocalPosition} {obj.Transform.LocalRotation} {obj.Transform.LocalScale}",
        };
        foreach (var c in obj.Components)
        {
            // The pose is already in the object's first line.
            if (c is Transform)
            {
                continue;
            }
            lines.Add($"  {c.GetType().Name} enabled={c.Enabled} on={c.IsActiveAndEnabled}");
            // Reflection does not return a base class's private fields with those of a derived
            // type, so each level up to Component is read on its own.
            for (var t = c.GetType(); t != typeof(Component); t = t.BaseType!)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.Name is "RegId" or "PhysicsIndex" or "Slot" or "SeenVersion")
                    {
                        continue;
                    }
                    var v = f.GetValue(c);
                    // References are written by their place in the tree, not by identity, so two
                    // separate copies can give equal text. A kept buffer is named without its
                    // contents, which may differ.
                    var shown = v switch
                    {
                        Component other => other.SceneObject == obj ? "own" : other.ToString(),
                        SceneObject o => o.Name + (o.Parent == obj ? " (child)" : ""),
                        int[] a => string.Join(",", a),
                        float[] => "a kept buffer",
                        List<int> l => $"list {l.Count}",
                        _ => v?.ToString(),
                    };
                    lines.Add($"    {f.Name}={shown}");
                }
            }
        }
        foreach (var child in obj.Transform.Children)
        {
            lines.AddRange(State(child.SceneObject));
        }
        return lines;
    }

    [Fact]
    public void A_reused_copy_is_the_same_objects_put_back_to_equal_a_fresh_copy()
    {
        using var t = new TestWorld();
        var template = ShotTemplate();
        template.Reserve(1);
        var first = t.World.Spawn(template, new Vector3(0, 0, 5), Quaternion.Identity);
        var shot = first.GetComponent<Shot>()!;
        // Due after half a second, but the copy is destroyed after three frames, so the call is
        // still pending then.
        shot.Schedule(shot.Late, 0.5f);
        t.Step(3);
        // Read only after stepping, because OnStart makes the buffer.
        var buffer = shot.Buffer;
        // Everything a run might leave on it: fields, run-time state, poses, switches, tag.
        shot.speed = 99;
        // Changes an element in place, so putting back the array reference alone would not undo
        // it.
        shot.lanes[1] = 40;
        shot.tip = null;
        first.Tag = "SPENT";
        first.Transform.LocalScale = new Vector3(2, 2, 2);
        var tip = first.FindChild("Tip")!;
        tip.Transform.LocalPosition = new Vector3(4, 4, 4);
        tip.SetActive(false);
        first.GetComponentInChildren<SphereCollider>(includeInactive: true)!.Enabled = false;
        t.World.Destroy(first);
        // Destroy only marks the object; the end of this frame tears it down, and only then can it
        // be handed out again.
        t.Step();

        var reused = t.World.Spawn(template, new Vector3(0, 0, 5), Quaternion.Identity);
        // The one spare copy is already out, so this spawn has to make a new one.
        var fresh = t.World.Spawn(template, new Vector3(0, 0, 5), Quaternion.Identity);
        Assert.Same(first, reused);
        Assert.NotSame(first, fresh);
        Assert.Same(buffer, reused.GetComponent<Shot>()!.Buffer);
        Assert.Equal(State(fresh), State(reused));
        t.Step(2);
        // Compared again after two frames, so that starting and updating must also go alike in
        // both.
        Assert.Equal(State(fresh), State(reused));
        // The reset and the Create hook must balance: a Create without a reset would give 2, and a
        // reset without a Create would give 0.
        Assert.Equal(1, reused.GetComponent<Shot>()!.creates);
        Assert.True(reused.GetComponentInChildren<SphereCollider>()!.IsActiveAndEnabled);

        // The first life's delayed call died with it, and the copy is found by physics again.
        t.StepSeconds(1f);
        Assert.Equal(0, reused.GetComponent<Shot>()!.late);
        // The tip sits 1 ahead of the copy at 5, so at 6. The fresh copy's tip is at the same
        // place, hence the check on the parent.
        Assert.Contains(t.World.Physics.OverlapSphere(new Vector3(0, 0, 6), 0.1f), c => c.SceneObject.Parent == reused);
    }

    [Fact]
    public void A_copy_reshaped_while_out_is_not_reused_and_an_unpooled_template_always_copies_afresh()
    {
        using var t = new TestWorld();
        var pooled = ShotTemplate();
        pooled.Reserve(1);
        var first = t.World.Spawn(pooled, Vector3.Zero, Quaternion.Identity);
        // The tip now lives on by itself, so the destroyed copy is no longer whole and the next
        // spawn must bring a tip of its own.
        first.FindChild("Tip")!.Transform.SetParent(null);
        t.World.Destroy(first);
        t.Step();
        var next = t.World.Spawn(pooled, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(first, next);
        Assert.NotNull(next.FindChild("Tip"));

        // Reserve is not called on this one, so it has no pool to return copies to.
        var plain = ShotTemplate();
        var a = t.World.Spawn(plain, Vector3.Zero, Quaternion.Identity);
        t.World.Destroy(a);
        t.Step();
        Assert.NotSame(a, t.World.Spawn(plain, Vector3.Zero, Quaternion.Identity));
    }

    public sealed class FliesOff : Component
    {
        /// <summary>
        /// Both parts leave the group in its first frame, which is why the group then has no
        /// children.
        /// </summary>
        protected internal override void OnStart() => Transform.SetParent(null);
    }

    [Fact]
    public void A_copy_whose_parts_flew_off_waits_for_them_and_is_reused_whole()
    {
        using var t = new TestWorld();
        var template = TestWorld.Template("Group", root =>
        {
            root.AddComponent<Shot>();
            foreach (var name in new[] { "A", "B" })
            {
                var part = new SceneObject(name);
                part.AddComponent<FliesOff>();
                part.Transform.SetParent(root.Transform, false);
                part.Transform.LocalPosition = new Vector3(name == "A" ? -1 : 1, 0, 0);
            }
        });
        template.Reserve(1);
        var group = t.World.Spawn(template, Vector3.Zero, Quaternion.Identity);
        var a = group.FindChild("A")!;
        var b = group.FindChild("B")!;
        t.Step();
        Assert.Equal(0, group.Transform.ChildCount);
        t.World.Destroy(group);
        t.World.Destroy(a);
        t.Step();

        // B still flies: the group is not handed out again yet.
        var other = t.World.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(group, other);
        // The last missing part is gone after this step, so the group is complete and can be
        // handed out.
        t.World.Destroy(b);
        t.Step();
        var again = t.World.Spawn(template, new Vector3(0, 0, 9), Quaternion.Identity);
        Assert.Same(group, again);
        // The very same parts are back under the group, in the template's order.
        Assert.Equal([a, b], again.Transform.Children.Select(c => c.SceneObject));
        Assert.Equal(State(t.World.Spawn(template, new Vector3(0, 0, 9), Quaternion.Identity)), State(again));
        // Its local offset of 1 along x is back, added to the group's new place at z 9. No step
        // has run since, so it has not flown off again.
        Assert.Equal(new Vector3(1, 0, 9), b.Transform.Position);
        Assert.True(b.IsAlive && b.ActiveInHierarchy);
    }

    [Fact]
    public void Pooling_a_template_whose_state_cannot_be_put_back_is_refused_by_name()
    {
        var template = TestWorld.Template("Odd", root => root.AddComponent<Unresettable>());
        // The refusal comes when pooling is asked for, before any copy is spawned, and the message
        // names the type and field to look at.
        var e = Assert.Throws<InvalidOperationException>(() => template.Reserve(2));
        Assert.Contains("Unresettable._list", e.Message);
    }
}
