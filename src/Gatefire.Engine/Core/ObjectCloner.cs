using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Gatefire.Engine;

/// <summary>
/// Deep copies of object trees. Like a file load, a copy gets fresh run-time state and the serialized
/// fields of the source; references into the copied tree are redirected to the copy, references
/// outside it (other scene objects, assets, templates) are kept.
/// </summary>
public static class ObjectCloner
{
    // Spawning is frequent (bullets every few frames), so each type's field copy is compiled once into a
    // delegate: plain values are assigned directly, without reflection or boxing.
    private static readonly ConcurrentDictionary<Type, CopyPlan> Plans = new();
    private static readonly ConcurrentDictionary<Type, bool> PlainData = new();

    /// <summary>A detached copy of <paramref name="source"/> and everything below it.</summary>
    public static SceneObject Clone(SceneObject source) => Clone(source, out _);

    /// <summary>A detached copy, with the map from each source object and component to its copy (for <see cref="ResetCopy"/>).</summary>
    internal static SceneObject Clone(SceneObject source, out Dictionary<object, object> map)
    {
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(source, map);
        foreach (var (from, to) in map)
        {
            if (from is Component src && src is not Transform)
            {
                PlanFor(src.GetType()).CopyFields(src, to, map);
            }
        }
        return root;
    }

    /// <summary>
    /// Readies the copies of <paramref name="source"/>'s types for <see cref="ResetCopy"/>: the compiled
    /// field copies and run-time resets are built now (at load), not at the first reuse. Throws when a type
    /// holds run-time state that cannot be put back.
    /// </summary>
    internal static void PrepareReuse(SceneObject source)
    {
        foreach (var c in source.ComponentList)
        {
            if (c is not Transform)
            {
                PlanFor(c.GetType()).Compile();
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
    /// detached, equal to a fresh copy again, reusing its objects. False (and nothing changed) when its
    /// shape no longer matches: an object or component was added, removed or moved since.
    /// </summary>
    internal static bool ResetCopy(SceneObject source, SceneObject copy, Dictionary<object, object> map)
    {
        if (copy.World != null || copy.Parent != null || !SameShape(source, copy, map))
        {
            return false;
        }
        ResetTree(source, copy, map);
        foreach (var (from, to) in map)
        {
            if (from is Component src && src is not Transform)
            {
                PlanFor(src.GetType()).CopyFields(src, to, map, into: true);
            }
        }
        return true;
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

    private static void ResetTree(SceneObject source, SceneObject copy, Dictionary<object, object> map)
    {
        copy.Name = source.Name;
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.ResetForReuse(source.ActiveSelf);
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
            ResetTree(kids[i].SceneObject, copyKids[i].SceneObject, map);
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
            var cc = (Component)PlanFor(c.GetType()).Create();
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

    /// <summary>Whether copies of <paramref name="type"/> have gone over to the compiled field copy (tests).</summary>
    internal static bool HasCompiledCopy(Type type) => Plans.TryGetValue(type, out var plan) && plan.IsCompiled;

    private static CopyPlan PlanFor(Type type) => Plans.GetOrAdd(type, static t => new CopyPlan(t));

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
        if (type.IsValueType || !PlainData.GetOrAdd(type, static t => t.GetConstructor(Type.EmptyTypes) != null))
        {
            return value;
        }
        // A plain data class (a list row, say): copy its serialized fields so copies do not share it.
        var plan = PlanFor(type);
        var plain = plan.Create();
        plan.CopyFields(value, plain, map);
        return plain;
    }

    // For a reused copy: an array of the same length is refilled in place rather than made again.
    private static object? CopyValueInto(object? current, object? value, Dictionary<object, object> map)
    {
        if (value is Array array && current is Array mine && mine.GetType() == array.GetType() && mine.Length == array.Length
            && array.Rank == 1)
        {
            for (var i = 0; i < array.Length; i++)
            {
                mine.SetValue(CopyValue(array.GetValue(i), map), i);
            }
            return mine;
        }
        return CopyValue(value, map);
    }

    private static object? Remap(object? value, Dictionary<object, object> map) =>
        value != null && map.TryGetValue(value, out var mapped) ? mapped : value;

    /// <summary>How to make and fill a copy of one type: the same steps as <see cref="CopyValue"/> per field, decided once.</summary>
    private sealed class CopyPlan
    {
        // A type's copies go field by field through reflection until it has been copied this often
        // (bullets, effects); then a compiled copy is built off the game thread and used from then on.
        // Compiling one for every type a scene holds made its first load wait on the JIT for each.
        private const int CompileAfter = 16;

        private static readonly MethodInfo CopyValueMethod =
            typeof(ObjectCloner).GetMethod(nameof(CopyValue), BindingFlags.Static | BindingFlags.NonPublic)!;
        private static readonly MethodInfo CopyValueIntoMethod =
            typeof(ObjectCloner).GetMethod(nameof(CopyValueInto), BindingFlags.Static | BindingFlags.NonPublic)!;
        private static readonly MethodInfo RemapMethod =
            typeof(ObjectCloner).GetMethod(nameof(Remap), BindingFlags.Static | BindingFlags.NonPublic)!;

        private readonly Type _type;
        private (FieldInfo Field, FieldCopy How)[]? _fields;
        private volatile Action<object, object, Dictionary<object, object>>? _copy;
        private volatile Action<object, object, Dictionary<object, object>>? _copyInto;
        private int _copies;

        public CopyPlan(Type type) => _type = type;

        private enum FieldCopy
        {
            AsIs,
            Remap,
            PerValue,
        }

        public bool IsCompiled => _copy != null;

        public object Create() => Activator.CreateInstance(_type)!;

        /// <summary>Builds the compiled copies now, on this thread.</summary>
        public void Compile()
        {
            _copy ??= BuildCopy(into: false);
            _copyInto ??= BuildCopy(into: true);
        }

        public void CopyFields(object from, object to, Dictionary<object, object> map, bool into = false)
        {
            if (into)
            {
                // Only reused copies come here, and their types were compiled when the pool was filled.
                (_copyInto ?? BuildCopy(into: true))(from, to, map);
                return;
            }
            if (_copy != null)
            {
                _copy(from, to, map);
                return;
            }
            if (Interlocked.Increment(ref _copies) == CompileAfter)
            {
                ThreadPool.UnsafeQueueUserWorkItem(static plan => plan._copy ??= plan.BuildCopy(into: false), this, preferLocal: false);
            }
            foreach (var (field, how) in _fields ??= Fields())
            {
                var value = field.GetValue(from);
                field.SetValue(to, how switch
                {
                    FieldCopy.Remap => Remap(value, map),
                    FieldCopy.PerValue => CopyValue(value, map),
                    _ => value,
                });
            }
        }

        private (FieldInfo, FieldCopy)[] Fields()
        {
            var fields = new List<(FieldInfo, FieldCopy)>();
            foreach (var f in SerializedFields.Of(_type))
            {
                fields.Add((f, How(f.FieldType)));
            }
            return [.. fields];
        }

        private static FieldCopy How(Type t) =>
            IsKeptAsIs(t) ? FieldCopy.AsIs
            : t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t) ? FieldCopy.Remap
            : FieldCopy.PerValue;

        private Action<object, object, Dictionary<object, object>> BuildCopy(bool into)
        {
            var from = Expression.Parameter(typeof(object), "from");
            var to = Expression.Parameter(typeof(object), "to");
            var map = Expression.Parameter(typeof(Dictionary<object, object>), "map");
            var src = Expression.Variable(_type, "src");
            var dst = Expression.Variable(_type, "dst");
            var body = new List<Expression>
            {
                Expression.Assign(src, Expression.Convert(from, _type)),
                Expression.Assign(dst, Expression.Convert(to, _type)),
            };
            foreach (var f in SerializedFields.Of(_type))
            {
                Expression read = Expression.Field(src, f);
                var t = f.FieldType;
                switch (How(t))
                {
                    case FieldCopy.Remap:
                        read = Expression.Convert(Expression.Call(RemapMethod, read, map), t);
                        break;
                    case FieldCopy.PerValue:
                        // Anything whose treatment depends on the run-time value: decided per value, as before.
                        read = into
                            ? Expression.Convert(Expression.Call(CopyValueIntoMethod,
                                Expression.Convert(Expression.Field(dst, f), typeof(object)), Expression.Convert(read, typeof(object)), map), t)
                            : Expression.Convert(Expression.Call(CopyValueMethod, Expression.Convert(read, typeof(object)), map), t);
                        break;
                    default:
                        // Values, and objects that copies share, whatever they hold at run time.
                        break;
                }
                body.Add(Expression.Assign(Expression.Field(dst, f), read));
            }
            var block = Expression.Block([src, dst], body);
            return Expression.Lambda<Action<object, object, Dictionary<object, object>>>(block, from, to, map).Compile();
        }

        // Types whose every value CopyValue returns unchanged.
        private static bool IsKeptAsIs(Type t) =>
            t.IsValueType || t == typeof(string) || typeof(DataAsset).IsAssignableFrom(t) || t == typeof(Template)
            || typeof(Delegate).IsAssignableFrom(t) || t == typeof(Curve) || t == typeof(Sprite);
    }
}
