/*
 * Checks what a template copy keeps, redirects or resets. The test builds a prototype whose Holder
 * refers to itself, a child, an outside object and a callback, then spawns two copies and compares
 * them, so anything still shared with the prototype or the sibling shows up.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Core;

public sealed class TemplateTests
{
    public sealed class Holder : Component
    {
        /// <summary>
        /// Lies inside the copied tree, so the copy must point to its own child; outside must stay
        /// the very same object.
        /// </summary>
        public SceneObject? child;
        public Holder? self;
        public SceneObject? outside;
        public List<float> values = [];
        public CallbackList onHit = new();
        /// <summary>
        /// Carried over by its attribute although private: 7 arrives, while the unmarked _runtime
        /// falls from 9 to 0.
        /// </summary>
        [Serialized] private int _secret;
        private int _runtime;

        public int Secret { get => _secret; set => _secret = value; }
        public int Runtime { get => _runtime; set => _runtime = value; }
        public int hits;

        [ContentCallback]
        public void Hit() => hits++;
    }

    [Fact]
    public void A_copy_points_into_itself_keeps_outside_references_and_starts_with_fresh_runtime_state()
    {
        using var t = new TestWorld();
        var outside = t.World.CreateObject("outside");
        var template = TestWorld.Template("Thing", root =>
        {
            var h = root.AddComponent<Holder>();
            var child = new SceneObject("Child");
            child.Transform.SetParent(root.Transform, false);
            h.child = child;
            h.self = h;
            h.outside = outside;
            h.values.Add(1);
            h.Secret = 7;
            h.Runtime = 9;
            h.onHit.entries.Add(new CallbackEntry(h, nameof(Holder.Hit)));
        });

        var a = t.World.Spawn(template, new Vector3(0, 0, 5), Quaternion.Identity);
        var b = t.World.Spawn(template, Vector3.Zero, Quaternion.Identity);
        var ha = a.GetComponent<Holder>()!;
        var hb = b.GetComponent<Holder>()!;

        Assert.Same(a.FindChild("Child"), ha.child);
        Assert.Same(ha, ha.self);
        Assert.Same(outside, ha.outside);
        Assert.Equal(7, ha.Secret);
        Assert.Equal(0, ha.Runtime);
        ha.values.Add(2);
        // One entry here against two in ha shows that the lists are separate.
        Assert.Single(hb.values);
        ha.onHit.Invoke();
        // A callback still aimed at the prototype's Holder would leave ha.hits at 0.
        Assert.Equal((1, 0), (ha.hits, hb.hits));
        Assert.Equal(new Vector3(0, 0, 5), a.Transform.Position);
        Assert.Null(template.Prototype.World);
    }
}
