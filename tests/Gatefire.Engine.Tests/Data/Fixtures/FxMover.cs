/*
 * Gives the loader tests a component with one field for each kind of value or reference they write
 * in JSON. Several fields start at something other than their type's default, such as 5, 3 or
 * "default", so a test can tell a field the loader left alone from one it reset.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Data;

// A type the loader tests write into their data files; "Fx" keeps it from clashing with engine or game types.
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
    /// The attribute lets JSON set this private field; _runtime has none, and the tests expect it
    /// to stay 11.
    /// </summary>
    [Serialized] private int _hidden = 0;
    private int _runtime = 11;

    public int Hidden => _hidden;
    public int Runtime => _runtime;
}
