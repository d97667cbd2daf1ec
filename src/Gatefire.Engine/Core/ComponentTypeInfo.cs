using System.Collections.Concurrent;
using System.Reflection;

namespace Gatefire.Engine;

/// <summary>
/// Per-type facts the world needs every frame, found once by reflection: which hooks a type overrides
/// (so that only those components are visited in each phase).
/// </summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    public bool HasStart { get; private init; }

    /// <summary>The serialized callback-list fields, bound when a component joins a world rather than at their first call.</summary>
    public FieldInfo[] CallbackFields { get; private init; } = [];

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, t => new ComponentTypeInfo
    {
        HasUpdate = Overrides(t, nameof(Component.OnUpdate)),
        HasLateUpdate = Overrides(t, nameof(Component.OnLateUpdate)),
        HasStart = Overrides(t, nameof(Component.OnStart)),
        CallbackFields = Array.FindAll(SerializedFields.Of(t), static f => typeof(CallbackListBase).IsAssignableFrom(f.FieldType)),
    });

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
