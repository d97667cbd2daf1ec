using System.Numerics;

namespace Gatefire.Engine;

/// <summary>
/// An object tree to spawn copies of (a file under <c>content/templates</c>, or a tree built in code).
/// The prototype stays detached and is never updated; <see cref="World.Spawn(Template, Vector3, Quaternion, SceneObject?)"/>
/// attaches a deep copy.
/// </summary>
public sealed class Template
{
    /// <summary>Wraps a detached tree as a template.</summary>
    public Template(SceneObject prototype, string name = "")
    {
        if (prototype.World != null)
        {
            throw new InvalidOperationException("A template's prototype must be detached.");
        }
        Prototype = prototype;
        Name = name.Length > 0 ? name : prototype.Name;
    }

    /// <summary>The template's name, for example "templates/Bullet".</summary>
    public string Name { get; }

    /// <summary>The detached prototype tree.</summary>
    public SceneObject Prototype { get; }

    /// <summary>Objects in the prototype's tree, its root included (what one copy costs).</summary>
    public int ObjectCount => _objectCount ??= CountObjects(Prototype.Transform);

    private int? _objectCount;

    private static int CountObjects(Transform t)
    {
        var n = 1;
        for (var i = 0; i < t.ChildCount; i++)
        {
            n += CountObjects(t.GetChild(i));
        }
        return n;
    }

    /// <summary>A detached deep copy of the prototype.</summary>
    public SceneObject Instantiate() => ObjectCloner.Clone(Prototype);

    /// <inheritdoc />
    public override string ToString() => Name;
}
