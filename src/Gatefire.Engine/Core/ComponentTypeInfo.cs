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

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var hooks = TypeRegistry.Of(t).Hooks;
        return new ComponentTypeInfo
        {
            HasUpdate = hooks.HasFlag(ComponentHooks.Update),
            HasLateUpdate = hooks.HasFlag(ComponentHooks.LateUpdate),
            HasStart = hooks.HasFlag(ComponentHooks.Start),
        };
    });
}
