using System.Collections;
using System.Collections.Concurrent;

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

    // From the generated table of the type's run-time fields: a reset is a list of steps decided once,
    // each a generated field write of a value read from the new instance now (boxed once, here).
    private static Action<object> Build(Type type)
    {
        var binding = TypeRegistry.Of(type);
        var pristine = binding.Create();
        var steps = new List<Action<object>>();
        foreach (var f in binding.RunTimeFields)
        {
            if (f.KeptOnReuse)
            {
                continue;
            }
            var fresh = f.GetValue(pristine);
            if (f.FieldType.IsValueType || fresh is null or string || fresh is Array { Length: 0 })
            {
                if (f.IsReadOnly)
                {
                    // A read-only value field is set by the constructor alone, and the copy ran it.
                    continue;
                }
                steps.Add(target => f.SetValue(target, fresh));
            }
            else if (f.IsReadOnly && fresh is Array)
            {
                steps.Add(target => Array.Clear((Array)f.GetValue(target)!));
            }
            else if (f.IsReadOnly && fresh is IList)
            {
                steps.Add(target => ((IList)f.GetValue(target)!).Clear());
            }
            else if (f.IsReadOnly && fresh is IDictionary)
            {
                steps.Add(target => ((IDictionary)f.GetValue(target)!).Clear());
            }
            else if (!f.IsReadOnly)
            {
                throw new InvalidOperationException(
                    $"{type.Name}.{f.Name} holds run-time state a pooled copy cannot put back; mark it [KeptOnReuse] or make it read-only");
            }
            // Otherwise a read-only helper object of the component's own (a fixed wait, say): kept.
        }
        var all = steps.ToArray();
        return target =>
        {
            foreach (var step in all)
            {
                step(target);
            }
        };
    }
}
