using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Gatefire.Engine;

/// <summary>
/// Puts a component's run-time fields (those a data file does not set) back to what a new component of
/// its type holds, so that a pooled copy behaves as a fresh one. Compiled once per type from a new
/// instance: values are copied from it, references it leaves null become null, a read-only collection
/// of the component's own is emptied, and a <see cref="KeptOnReuseAttribute"/> buffer is kept.
/// </summary>
internal static class CopyReset
{
    private static readonly ConcurrentDictionary<Type, Action<object>> Plans = new();

    /// <summary>The reset of <paramref name="type"/>; throws when a field holds state it cannot put back.</summary>
    public static Action<object> For(Type type) => Plans.GetOrAdd(type, Build);

    private static Action<object> Build(Type type)
    {
        var pristine = Activator.CreateInstance(type)!;
        var serialized = new HashSet<string>();
        foreach (var f in TypeRegistry.Of(type).Fields)
        {
            serialized.Add(f.Name);
        }
        var target = Expression.Parameter(typeof(object), "target");
        var dst = Expression.Variable(type, "dst");
        var body = new List<Expression> { Expression.Assign(dst, Expression.Convert(target, type)) };
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (serialized.Contains(f.Name) || f.IsDefined(typeof(KeptOnReuseAttribute)))
                {
                    continue;
                }
                var field = Expression.Field(dst, f);
                var fresh = f.GetValue(pristine);
                if (f.FieldType.IsValueType || fresh is null or string || fresh is Array { Length: 0 })
                {
                    if (f.IsInitOnly)
                    {
                        // A read-only value field is set by the constructor alone, and the copy ran it.
                        continue;
                    }
                    body.Add(Expression.Assign(field, Expression.Constant(fresh, f.FieldType)));
                }
                else if (f.IsInitOnly && fresh is Array)
                {
                    body.Add(Expression.Call(typeof(Array).GetMethod(nameof(Array.Clear), [typeof(Array)])!, field));
                }
                else if (f.IsInitOnly && fresh is IList or IDictionary)
                {
                    var clear = (fresh is IList ? typeof(IList) : typeof(IDictionary)).GetMethod("Clear")!;
                    body.Add(Expression.Call(Expression.Convert(field, clear.DeclaringType!), clear));
                }
                else if (!f.IsInitOnly)
                {
                    throw new InvalidOperationException(
                        $"{type.Name}.{f.Name} holds run-time state a pooled copy cannot put back; mark it [KeptOnReuse] or make it read-only");
                }
                // Otherwise a read-only helper object of the component's own (a fixed wait, say): kept.
            }
        }
        var block = Expression.Block([dst], body);
        return Expression.Lambda<Action<object>>(block, target).Compile();
    }
}
