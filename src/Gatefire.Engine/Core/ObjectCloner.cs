using System.Collections;

namespace Gatefire.Engine;

/// <summary>
/// Deep copies of object trees. Like a file load, a copy gets fresh run-time state and the serialized
/// fields of the source; references into the copied tree are redirected to the copy, references
/// outside it (other scene objects, assets, templates) are kept. The field copies are generated code
/// (<see cref="ContentType.CopyFields"/>): plain values are assigned directly, without reflection or boxing.
/// </summary>
public static class ObjectCloner
{
    /// <summary>A detached copy of <paramref name="source"/> and everything below it.</summary>
    public static SceneObject Clone(SceneObject source) => Clone(source, out _);

    /// <summary>A detached copy, with the map from each source object and component to its copy (for <see cref="ResetCopy"/>).</summary>
    internal static SceneObject Clone(SceneObject source, out Dictionary<object, object> map)
    {
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(source, map);
        CopyComponentFields(map);
        return root;
    }

    /// <summary>
    /// Readies the copies of <paramref name="source"/>'s types for <see cref="ResetCopy"/>: their run-time
    /// resets are built now (at load), not at the first reuse. Throws when a type holds run-time state
    /// that cannot be put back.
    /// </summary>
    internal static void PrepareReuse(SceneObject source)
    {
        foreach (var c in source.ComponentList)
        {
            if (c is not Transform)
            {
                CopyReset.For(c.GetType());
            }
        }
        foreach (var child in source.Transform.ChildList)
        {
            PrepareReuse(child.SceneObject);
        }
    }

    /// <summary>
    /// Makes <paramref name="copy"/>, an earlier copy of <paramref name="source"/> that has been torn down and
    /// detached, equal to a fresh copy again, reusing its objects and the map it was copied with (so that
    /// nothing is allocated). False (and nothing changed) when its shape no longer matches: an object or
    /// component was added, removed or moved since.
    /// </summary>
    internal static bool ResetCopy(SceneObject source, SceneObject copy, Dictionary<object, object> map)
    {
        if (copy.World != null || copy.Parent != null)
        {
            return false;
        }
        Reassemble(source, map);
        if (!SameShape(source, copy, map))
        {
            return false;
        }
        ResetTree(source, copy);
        CopyComponentFields(map);
        return true;
    }

    // Puts back under their places the parts that left the copy while it was out (a bullet group's
    // bullets fly off on their own); they are all torn down and detached by now.
    private static void Reassemble(SceneObject source, Dictionary<object, object> map)
    {
        if (!map.TryGetValue(source, out var mapped) || mapped is not SceneObject copy)
        {
            return;
        }
        var kids = source.Transform.ChildList;
        var copyKids = copy.Transform.ChildList;
        var inPlace = kids.Count == copyKids.Count;
        for (var i = 0; inPlace && i < kids.Count; i++)
        {
            inPlace = map.TryGetValue(kids[i].SceneObject, out var k) && k == copyKids[i].SceneObject;
        }
        if (!inPlace)
        {
            foreach (var kid in kids)
            {
                if (map.TryGetValue(kid.SceneObject, out var k) && k is SceneObject part && part.World == null)
                {
                    part.Transform.SetParent(null, keepWorldPose: false);
                }
            }
            foreach (var kid in kids)
            {
                if (map.TryGetValue(kid.SceneObject, out var k) && k is SceneObject part && part.World == null)
                {
                    part.Transform.SetParent(copy.Transform, keepWorldPose: false);
                }
            }
        }
        foreach (var kid in kids)
        {
            Reassemble(kid.SceneObject, map);
        }
    }

    private static bool SameShape(SceneObject source, SceneObject copy, Dictionary<object, object> map)
    {
        var from = source.ComponentList;
        var to = copy.ComponentList;
        var kids = source.Transform.ChildList;
        var copyKids = copy.Transform.ChildList;
        if (from.Count != to.Count || kids.Count != copyKids.Count)
        {
            return false;
        }
        for (var i = 1; i < from.Count; i++)
        {
            if (!map.TryGetValue(from[i], out var mapped) || mapped != to[i])
            {
                return false;
            }
        }
        for (var i = 0; i < kids.Count; i++)
        {
            if (!map.TryGetValue(kids[i].SceneObject, out var mapped) || mapped != copyKids[i].SceneObject
                || !SameShape(kids[i].SceneObject, copyKids[i].SceneObject, map))
            {
                return false;
            }
        }
        return true;
    }

    private static void ResetTree(SceneObject source, SceneObject copy)
    {
        copy.Name = source.Name;
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.ResetForReuse(source.ActiveSelf);
        // The transform died with its object too (a child checks its parent with IsLive()).
        copy.Transform.ResetRuntimeState();
        copy.Transform.CopyLocalPose(source.Transform);
        var from = source.ComponentList;
        var to = copy.ComponentList;
        for (var i = 1; i < from.Count; i++)
        {
            var c = to[i];
            c.ResetForReuse(from[i].Enabled);
            CopyReset.For(c.GetType())(c);
        }
        var kids = source.Transform.ChildList;
        var copyKids = copy.Transform.ChildList;
        for (var i = 0; i < kids.Count; i++)
        {
            ResetTree(kids[i].SceneObject, copyKids[i].SceneObject);
        }
    }

    /// <summary>
    /// Makes <paramref name="copy"/>, an earlier <see cref="Clone(SceneObject)"/> of <paramref name="source"/> (a pooled
    /// spawn, say), look as a fresh clone would: tag, layer, local pose, each component's switch and
    /// serialized fields, references into <paramref name="source"/> redirected into <paramref name="copy"/>.
    /// Its objects stay as they are otherwise: active state, parent, run-time fields the components keep
    /// for themselves (resetting those is the component's part).
    /// </summary>
    /// <exception cref="ArgumentException">The two trees differ in shape or in component types.</exception>
    public static void CopyOnto(SceneObject source, SceneObject copy)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        Pair(source, copy, map);
        CopyComponentFields(map);
    }

    private static void Pair(SceneObject source, SceneObject copy, Dictionary<object, object> map)
    {
        var from = source.ComponentList;
        var to = copy.ComponentList;
        var children = source.Transform.ChildList;
        var copyChildren = copy.Transform.ChildList;
        if (from.Count != to.Count || children.Count != copyChildren.Count)
        {
            throw new ArgumentException($"'{copy.Path}' is not a copy of '{source.Path}': they differ in shape");
        }
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.Transform.CopyLocalPose(source.Transform);
        map[source] = copy;
        for (var i = 0; i < from.Count; i++)
        {
            if (from[i].GetType() != to[i].GetType())
            {
                throw new ArgumentException($"'{copy.Path}' is not a copy of '{source.Path}': component {i} is a {to[i].GetType().Name}, not a {from[i].GetType().Name}");
            }
            if (from[i] is not Transform)
            {
                to[i].Enabled = from[i].Enabled;
            }
            map[from[i]] = to[i];
        }
        for (var i = 0; i < children.Count; i++)
        {
            Pair(children[i].SceneObject, copyChildren[i].SceneObject, map);
        }
    }

    private static void CopyComponentFields(Dictionary<object, object> map)
    {
        foreach (var (from, to) in map)
        {
            if (from is Component src && src is not Transform)
            {
                TypeRegistry.Of(src.GetType()).CopyFields(src, to, map);
            }
        }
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
            var cc = (Component)TypeRegistry.Of(c.GetType()).Create();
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

    /// <summary>
    /// The copy of one field value whose treatment depends on what it holds (generated copies call it for
    /// lists, arrays, plain data and anything declared loosely): references into the copied tree are
    /// redirected, lists, arrays and plain data copied, shared values kept.
    /// </summary>
    public static object? CopyValue(object? value, Dictionary<object, object> map)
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
                return CloneCallbacks(list, map);
            case Array array:
                {
                    var copy = TypeRegistry.NewArray(array.GetType(), array.Length) ?? throw NoFactory(array.GetType());
                    for (var i = 0; i < array.Length; i++)
                    {
                        copy.SetValue(CopyValue(array.GetValue(i), map), i);
                    }
                    return copy;
                }
            case IList list when value.GetType().IsGenericType:
                {
                    var copy = TypeRegistry.NewList(value.GetType()) ?? throw NoFactory(value.GetType());
                    foreach (var item in list)
                    {
                        copy.Add(CopyValue(item, map));
                    }
                    return copy;
                }
        }
        var type = value.GetType();
        if (type.IsValueType || TypeRegistry.Describe(type) is not { CanCreate: true } plan)
        {
            return value;
        }
        // A plain data class (a list row, say): copy its serialized fields so copies do not share it.
        var plain = plan.Create();
        plan.CopyFields(value, plain, map);
        return plain;
    }

    /// <summary>
    /// The copy of a list field (generated copies call it): into the copy's own list when it has one, so that
    /// a pooled copy's reset refills the list it has rather than making another.
    /// </summary>
    public static List<T>? CopyList<T>(List<T>? source, List<T>? into, Dictionary<object, object> map)
    {
        if (source == null)
        {
            return null;
        }
        var copy = into != null && !ReferenceEquals(into, source) ? into : new List<T>(source.Count);
        copy.Clear();
        foreach (var item in source)
        {
            copy.Add(typeof(T).IsValueType ? item : (T)CopyValue(item, map)!);
        }
        return copy;
    }

    // Apart from CopyValue: a lambda there would make its closure at every call, whatever the value.
    private static object CloneCallbacks(CallbackListBase list, Dictionary<object, object> map) =>
        list.CloneWith(v => CopyValue(v, map));

    /// <summary>A reference redirected into the copy when it points into the copied tree (generated copies call it).</summary>
    public static object? Remap(object? value, Dictionary<object, object> map) =>
        value != null && map.TryGetValue(value, out var mapped) ? mapped : value;

    private static InvalidOperationException NoFactory(Type type) =>
        new($"no generated factory for {type.Name}: only the list and array types of serialized fields can be copied");
}
