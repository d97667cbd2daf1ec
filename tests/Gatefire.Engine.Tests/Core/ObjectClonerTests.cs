/*
 * Checks what a cloned object tree shares with its source, what it copies and what it points back
 * into itself. Kinds holds the fields, the test fills them with values that differ from their
 * defaults, and the local Check compares a clone with the source. Check runs on the first clone
 * and again once the compiled copy exists, so both ways of copying must give equal results.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Core;

public sealed class ObjectClonerTests
{
    public interface IPart;

    public sealed class Part : Component, IPart;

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
        /// <summary>
        /// Typed as an interface, so the copier has to recognise a component by the value and not
        /// by the field's type.
        /// </summary>
        public IPart? part;
        public object? boxed;
        public Row row = new();
        /// <summary>
        /// Stays null in the source; the copy must keep null and not make an empty Row.
        /// </summary>
        public Row? missing;
        public List<Component> parts = [];
        public int[] numbers = [];
        public Action? callback;
        [Serialized] private int _secret;
        [NotSerialized] public int notCopied;
        /// <summary>
        /// Private and without the Serialized mark, so the copy starts at 0, whereas _secret above
        /// carries its value over.
        /// </summary>
        private int _runtime;

        public int Secret { get => _secret; set => _secret = value; }
        public int Runtime { get => _runtime; set => _runtime = value; }
    }

    public enum FxLike
    {
        A,
        B,
    }

    // A type's first copies go through reflection, later ones through a compiled copy: both are checked.
    [Fact]
    public void Each_kind_of_field_is_copied_remapped_into_the_copy_or_shared_as_a_load_would()
    {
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
        // One entry lies inside the cloned tree and one outside it: the first must be swapped for
        // its copy, the second kept as it is.
        k.parts = [part, outside.Transform];
        k.numbers = [1, 2];
        k.callback = callback;
        k.Secret = 7;
        k.notCopied = 8;
        k.Runtime = 9;

        Check(ObjectCloner.Clone(root));
        // The compiled copy need not exist after the first clone, so the loop goes on cloning
        // until it does. The first 20 rounds just yield; the other 20 wait 50 ms each, which caps
        // the wait at about a second before the assertion below fails.
        for (var i = 0; i < 40 && !ObjectCloner.HasCompiledCopy(typeof(Kinds)); i++)
        {
            ObjectCloner.Clone(root);
            Thread.Sleep(i < 20 ? 0 : 50);
        }
        Assert.True(ObjectCloner.HasCompiledCopy(typeof(Kinds)));
        Check(ObjectCloner.Clone(root));

        void Check(SceneObject copy)
        {
            var c = copy.GetComponent<Kinds>()!;
            var copiedChild = copy.FindChild("Child")!;
            var copiedPart = copiedChild.GetComponent<Part>()!;
            Assert.NotSame(k, c);
            Assert.Equal((2.5f, new Vector3(1, 2, 3), 4, FxLike.B, "x"), (c.speed, c.pose.at, c.pose.index, c.mode, c.label));
            Assert.Same(curve, c.curve);
            Assert.Same(callback, c.callback);
            Assert.Same(copiedPart, c.anyComponent);
            Assert.Same(copiedChild.Transform, c.anchor);
            Assert.Same(copiedPart, c.part);
            Assert.Equal(42, c.boxed);
            // A plain class such as Row is copied with its owner, and the reference inside it is
            // remapped too, unlike the curve and the callback, which both objects share.
            Assert.NotSame(k.row, c.row);
            Assert.Same(copiedChild, c.row.where);
            Assert.Equal(0.5f, c.row.weight);
            Assert.Null(c.missing);
            Assert.Equal<Component>([copiedPart, outside.Transform], c.parts);
            Assert.NotSame(k.numbers, c.numbers);
            Assert.Equal([1, 2], c.numbers);
            Assert.Equal((7, 0, 0), (c.Secret, c.notCopied, c.Runtime));
        }
    }
}
