using System.Collections.Concurrent;

namespace Gatefire.Engine;

/// <summary>
/// Per-type facts the world needs every frame, from the generated binding: which hooks a type overrides
/// (so that only those components are visited in each phase).
/// </summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    public bool HasStart { get; private init; }
    /// <summary>The type's data-file fields that hold callback lists (bound ahead of their first call).</summary>
    public ContentField[] CallbackFields { get; private init; } = [];

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var binding = TypeRegistry.Of(t);
        var hooks = binding.Hooks;
        return new ComponentTypeInfo
        {
            CallbackFields = [.. binding.Fields.Where(f => typeof(CallbackListBase).IsAssignableFrom(f.FieldType))],
            HasUpdate = hooks.HasFlag(ComponentHooks.Update),
            HasLateUpdate = hooks.HasFlag(ComponentHooks.LateUpdate),
            HasStart = hooks.HasFlag(ComponentHooks.Start),
        };
    });
}
