using System.Collections;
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

    /// <summary>A detached deep copy of the prototype.</summary>
    public SceneObject Instantiate() => ObjectCloner.Clone(Prototype);

    /// <inheritdoc />
    public override string ToString() => Name;
}

/// <summary>
/// Deep copies of object trees. Like a file load, a copy gets fresh run-time state and the serialized
/// fields of the source; references into the copied tree are redirected to the copy, references
/// outside it (other scene objects, assets, templates) are kept.
/// </summary>
public static class ObjectCloner
{
    /// <summary>A detached copy of <paramref name="source"/> and everything below it.</summary>
    public static SceneObject Clone(SceneObject source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(source, map);
        foreach (var (from, to) in map)
        {
            if (from is Component src && src is not Transform)
            {
                CopyFields(src, (Component)to, map);
            }
        }
        return root;
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag, Layer = source.Layer };
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }
        copy.Transform.CopyLocalPose(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.ComponentList)
        {
            if (c is Transform)
            {
                continue;
            }
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            cc.Enabled = c.Enabled;
            copy.AddComponent(cc);
            map[c] = cc;
        }
        foreach (var child in source.Transform.ChildList)
        {
            CopyTree(child.SceneObject, map).Transform.SetParent(copy.Transform, keepWorldPose: false);
        }
        return copy;
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var f in SerializedFields.Of(from.GetType()))
        {
            f.SetValue(to, CopyValue(f.GetValue(from), map));
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case string or DataAsset or Template or Delegate or Curve or Sprite:
                return value;
            case CallbackListBase list:
                return list.CloneWith(v => CopyValue(v, map));
            case Array array:
                {
                    var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                    for (var i = 0; i < array.Length; i++)
                    {
                        copy.SetValue(CopyValue(array.GetValue(i), map), i);
                    }
                    return copy;
                }
            case IList list when value.GetType().IsGenericType:
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list)
                    {
                        copy.Add(CopyValue(item, map));
                    }
                    return copy;
                }
        }
        var type = value.GetType();
        if (type.IsValueType || type.GetConstructor(Type.EmptyTypes) == null)
        {
            return value;
        }
        // A plain data class (a list row, say): copy its serialized fields so copies do not share it.
        var plain = Activator.CreateInstance(type)!;
        CopyFields(value, plain, map);
        return plain;
    }
}
