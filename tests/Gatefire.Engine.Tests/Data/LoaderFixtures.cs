/*
 * Gives loader tests types whose public fields cover many shapes: numbers, strings, enums,
 * vectors, nested rows, lists, nullables, references to objects and assets, and callbacks. FxMover
 * carries most of these shapes, and the asset types and FxReceiver are things it can point at.
 * FxReceiver writes each call it gets into a list, so a test can read back which method ran and
 * with what argument. Many fields start at a value other than zero, so a field left alone can be
 * told from one that was cleared.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Data;

// Component and asset types that the loader tests write into their data files. The names start with
// "Fx" so that they cannot clash with engine or game types in the type registry.

public enum FxMode
{
    Walk,
    Fly,
}

[Flags]
public enum FxFlags
{
    /// <summary>
    /// Each member has its own bit, so Left and Right together give 3 and can still be told apart.
    /// </summary>
    None = 0,
    Left = 1,
    Right = 2,
}

public sealed class FxRow
{
    public string label = "";
    public int count = 1;
    public Vector2 offset;
}

public struct FxPair
{
    public int a;
    public int b;
}

public sealed class FxSettings_SO : DataAsset
{
    public float speed = 1f;
    public FxSettings_SO? other;
    public Template? spawn;
    public Sprite? icon;
    public List<int> levels = [];
}

public sealed class FxOther_SO : DataAsset
{
    public int value;
}

public sealed class FxMover : Component
{
    public float moveSpeed = 5f;
    public int lives = 3;
    public long big;
    public double precise;
    public bool isMoving;
    public string label = "default";
    public FxMode mode;
    public FxFlags flags;
    public Vector2 v2;
    public Vector3 offset;
    public Vector4 v4;
    public Quaternion turn = Quaternion.Identity;
    public Color tint = Color.White;
    public Curve? curve;
    public List<float> values = [];
    public int[] numbers = [];
    public FxRow row = new();
    /// <summary>
    /// Starts as 1 and 2, which differs from the struct's own default of 0 and 0.
    /// </summary>
    public FxPair pair = new() { a = 1, b = 2 };
    public List<FxRow> rows = [];
    public int? maybe;
    public SceneObject? target;
    public Transform? anchor;
    public FxReceiver? receiver;
    public Component? anyComponent;
    public FxSettings_SO? settings;
    public Template? prefab;
    public Sprite? icon;
    public CallbackList onHit = new();
    public CallbackList<float> onDrag = new();

    /// <summary>
    /// Private but marked [Serialized], in contrast to _runtime below, which has no mark and starts
    /// at 11. The two getters let a test read both.
    /// </summary>
    [Serialized] private int _hidden = 0;
    private int _runtime = 11;

    public int Hidden => _hidden;
    public int Runtime => _runtime;
}

public sealed class FxReceiver : Component
{
    public FxMover? partner;

    /// <summary>
    /// Keeps calls in the order they arrive, repeats included; Add(2) followed by Ping() leaves
    /// "Add 2", "Ping".
    /// </summary>
    public List<string> Calls { get; } = [];

    public void Ping() => Calls.Add("Ping");

    public void Add(float v) => Calls.Add($"Add {v}");

    public void Say(string s) => Calls.Add($"Say {s}");

    public void Count(int n) => Calls.Add($"Count {n}");

    public void Take(SceneObject o) => Calls.Add($"Take {o.Name}");

    public void TakeReceiver(FxReceiver r) => Calls.Add($"TakeReceiver {r.SceneObject.Name}");
}
