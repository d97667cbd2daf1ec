using System.Collections.Concurrent;
using System.Reflection;

namespace Gatefire.Engine;

/// <summary>
/// The fields of a type that data files set and template copies carry: public instance fields and
/// fields marked <see cref="SerializedAttribute"/>, base classes first, engine internals excluded.
/// </summary>
public static class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> RequiredCache = new();
    private static readonly ConcurrentDictionary<FieldInfo, (RangeAttribute?, CountAttribute?)> BoundsCache = new();

    /// <summary>The serialized fields of <paramref name="type"/>, in declaration order from the base down.</summary>
    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, Collect);

    /// <summary>The serialized fields of <paramref name="type"/> marked <see cref="RequiredAttribute"/>.</summary>
    public static FieldInfo[] RequiredOf(Type type) =>
        RequiredCache.GetOrAdd(type, static t => Array.FindAll(Of(t), static f => f.IsDefined(typeof(RequiredAttribute))));

    /// <summary>The declared range and count of <paramref name="field"/> (either may be null).</summary>
    public static (RangeAttribute? Range, CountAttribute? Count) BoundsOf(FieldInfo field) =>
        BoundsCache.GetOrAdd(field, static f => (f.GetCustomAttribute<RangeAttribute>(), f.GetCustomAttribute<CountAttribute>()));

    /// <summary>The serialized field called <paramref name="name"/>, or null.</summary>
    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var f in Of(type))
        {
            if (f.Name == name)
            {
                return f;
            }
        }
        return null;
    }

    private static FieldInfo[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(Component); t = t.BaseType)
        {
            chain.Insert(0, t);
        }
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NotSerializedAttribute))
                    || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
                {
                    continue;
                }
                if (f.IsPublic || f.IsDefined(typeof(SerializedAttribute)))
                {
                    fields.Add(f);
                }
            }
        }
        return [.. fields];
    }
}
