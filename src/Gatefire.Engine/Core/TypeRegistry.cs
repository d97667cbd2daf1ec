using System.Reflection;

namespace Gatefire.Engine;

/// <summary>
/// Finds component and data-asset types by the simple names that data files use ("MoveForward",
/// "GeneralData_SO"). The engine's own assembly is always known; the host registers the game's.
/// </summary>
public static class TypeRegistry
{
    private static readonly Dictionary<string, Type> Types = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Assemblies = [];

    static TypeRegistry() => Register(typeof(TypeRegistry).Assembly);

    /// <summary>Adds every concrete component and asset type of <paramref name="assembly"/>.</summary>
    public static void Register(Assembly assembly)
    {
        lock (Types)
        {
            if (!Assemblies.Add(assembly))
            {
                return;
            }
            foreach (var t in assembly.GetTypes())
            {
                if (t.IsAbstract || t.IsGenericTypeDefinition || !(typeof(Component).IsAssignableFrom(t) || typeof(DataAsset).IsAssignableFrom(t)))
                {
                    continue;
                }
                if (Types.TryGetValue(t.Name, out var existing) && existing != t)
                {
                    throw new InvalidOperationException($"Two types are called '{t.Name}': {existing.FullName} and {t.FullName}.");
                }
                Types[t.Name] = t;
            }
        }
    }

    /// <summary>The component or asset type with this simple name, or null.</summary>
    public static Type? Find(string name)
    {
        lock (Types)
        {
            return Types.GetValueOrDefault(name);
        }
    }
}
