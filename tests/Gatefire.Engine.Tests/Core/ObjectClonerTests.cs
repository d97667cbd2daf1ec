/*
 * Checks what ObjectCloner does with each kind of field, both when it clones an object tree and
 * when it sets a used copy back from its template. The main test fills a Kinds, clones it and runs
 * Check, then spoils the copy, calls CopyOnto and runs Check again, so both ways must give the
 * same result. The other test shows CopyOnto refusing a target whose children or components differ
 * from the template's.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Core;

public sealed class ObjectClonerTests
{
    public interface IPart;

    public sealed class Part : Component, IPart;

    /// <summary>
    /// A plain class, not a component: the copy gets a Row of its own, and the object reference
    /// inside it must still be turned to the copied child.
    /// </summary>
    public sealed class Row
    {
        public SceneObject? where;
        public float weight;
    }

    public struct Pose
    {
        public Vector3 at;
        public int index;
    }

    // One field of every kind the copier treats differently.
    public sealed class Kinds : Component
    {
        public float speed;
        public Pose pose;
        public FxLike mode;
        public string label = "";
        public Curve? curve;
        public Component? anyComponent;
        public Transform? anchor;
        public IPart? part;
        public object? boxed;
        public Row row = new();
        public Row? missing;
        public List<Component> parts = [];
        public int[] numbers = [];
        public Action? callback;
        /// <summary>
        /// A private field is copied only with this mark, and a public one is left out only with
        /// the opposite mark. So Secret arrives as 7, while notCopied and Runtime stay at 0 in the
        /// copy.
        /// </summary>
        [Serialized] private int _secret;
        [NotSerialized] public int notCopied;
        private int _runtime;

        public int Secret { get => _secret; set => _secret = value; }
        public int Runtime { get => _runtime; set => _runtime = value; }
    }

    public enum FxLike
    {
        A,
        B,
    }

    [Fact]
    public void Each_kind_of_field_is_copied_remapped_into_the_copy_or_shared_as_a_load_would()
    {
        // Stands outside the copied tree, so a reference to it is kept as it is, whereas one to
        // the child or its part is turned to the copy's own.
        var outside = new SceneObject("Outside");
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform, keepWorldPose: false);
        var part = child.AddComponent<Part>();
        var k = root.AddComponent<Kinds>();
        var curve = Curve.Linear(0, 0, 1, 1);
        Action callback = () => { };
        k.speed = 2.5f;
        k.pose = new Pose { at = new Vector3(1, 2, 3), index = 4 };
        k.mode = FxLike.B;
        k.label = "x";
        k.curve = curve;
        k.anyComponent = part;
        k.anchor = child.Transform;
        k.part = part;
        k.boxed = 42;
        k.row = new Row { where = child, weight = 0.5f };
        k.parts = [part, outside.Transform];
        k.numbers = [1, 2];
        k.callback = callback;
        k.Secret = 7;
        k.notCopied = 8;
        k.Runtime = 9;

        var copy = ObjectCloner.Clone(root);
        Check(copy);

        // A pooled copy changed in play is set back from its template in place, as a fresh clone would be.
        var used = copy.GetComponent<Kinds>()!;
        (used.speed, used.label, used.row, used.numbers, used.Secret, used.anchor) = (0f, "worn", new Row(), [9], 1, null);
        // Were this list shared with the template, clearing it would empty the template's too, and
        // the second Check would fail.
        used.parts.Clear();
        used.Enabled = false;
        copy.FindChild("Child")!.Transform.LocalPosition = new Vector3(5, 5, 5);
        ObjectCloner.CopyOnto(root, copy);
        Check(copy);
        // The component is reset, not replaced, so references held to it stay good.
        Assert.Same(used, copy.GetComponent<Kinds>());
        Assert.True(used.Enabled);
        Assert.Equal(Vector3.Zero, copy.FindChild("Child")!.Transform.LocalPosition);

        // Looks up the child and its part in the copy it is given, so a reference still pointing
        // into the original tree fails.
        void Check(SceneObject copy)
        {
            var c = copy.GetComponent<Kinds>()!;
            var copiedChild = copy.FindChild("Child")!;
            var copiedPart = copiedChild.GetComponent<Part>()!;
            Assert.NotSame(k, c);
            Assert.Equal((2.5f, new Vector3(1, 2, 3), 4, FxLike.B, "x"), (c.speed, c.pose.at, c.pose.index, c.mode, c.label));
            // Curves and delegates are shared with the original, unlike the row, the list and the
            // array, which the copy must own.
            Assert.Same(curve, c.curve);
            Assert.Same(callback, c.callback);
            Assert.Same(copiedPart, c.anyComponent);
            Assert.Same(copiedChild.Transform, c.anchor);
            Assert.Same(copiedPart, c.part);
            Assert.Equal(42, c.boxed);
            Assert.NotSame(k.row, c.row);
            Assert.Same(copiedChild, c.row.where);
            Assert.Equal(0.5f, c.row.weight);
            // A null stays null; no empty Row is made in its place.
            Assert.Null(c.missing);
            Assert.Equal<Component>([copiedPart, outside.Transform], c.parts);
            Assert.NotSame(k.numbers, c.numbers);
            Assert.Equal([1, 2], c.numbers);
            Assert.Equal((7, 0, 0), (c.Secret, c.notCopied, c.Runtime));
        }
    }

    [Fact]
    public void A_copy_of_another_shape_is_not_reset_from_a_template()
    {
        var template = new SceneObject("T");
        template.AddComponent<Part>();
        var other = ObjectCloner.Clone(template);
        new SceneObject("Extra").Transform.SetParent(other.Transform, keepWorldPose: false);
        Assert.Throws<ArgumentException>(() => ObjectCloner.CopyOnto(template, other));
        // Same name and number of components as the template, but of another type, which must be
        // refused just like an extra child.
        var wrongKind = new SceneObject("T");
        wrongKind.AddComponent<Kinds>();
        Assert.Throws<ArgumentException>(() => ObjectCloner.CopyOnto(template, wrongKind));
    }
}
