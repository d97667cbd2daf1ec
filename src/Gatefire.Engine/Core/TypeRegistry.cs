using System.Collections;
using System.Reflection;

namespace Gatefire.Engine;

/// <summary>
/// The content binding of every registered assembly: finds component and data-asset types by the simple
/// names that data files use ("MoveForward", "GeneralData_SO"), and the generated <see cref="ContentType"/>
/// of any type. The engine's own assembly is always known; the host registers the game's, and a type
/// whose assembly was not registered brings its assembly in when first asked for.
/// </summary>
public static class TypeRegistry
{
    private static readonly ContentTable Table = new();
    private static readonly HashSet<Assembly> Assemblies = [];

    static TypeRegistry() => Register(typeof(TypeRegistry).Assembly);

    /// <summary>Adds the generated binding of <paramref name="assembly"/> (none when it has no content types).</summary>
    public static void Register(Assembly assembly)
    {
        lock (Table)
        {
            if (!Assemblies.Add(assembly))
            {
                return;
            }
            foreach (var a in assembly.GetCustomAttributes<ContentBindingAttribute>())
            {
                ((IContentBinding)Activator.CreateInstance(a.Binding)!).AddTo(Table);
            }
        }
    }

    /// <summary>The concrete component or asset type with this simple name, or null.</summary>
    public static Type? Find(string name)
    {
        lock (Table)
        {
            return Table.Find(name);
        }
    }

    /// <summary>The generated binding of <paramref name="type"/>, or null when it has none (a system type, say).</summary>
    public static ContentType? Describe(Type type)
    {
        lock (Table)
        {
            if (Table.Find(type) is { } found)
            {
                return found;
            }
        }
        Register(type.Assembly);
        lock (Table)
        {
            return Table.Find(type);
        }
    }

    /// <summary>The generated binding of a component, asset or plain-data type.</summary>
    /// <exception cref="InvalidOperationException">The type has none: its assembly is built without the content-binding generator.</exception>
    public static ContentType Of(Type type) =>
        Describe(type) ?? throw new InvalidOperationException($"{type.FullName} has no generated content binding (is the generator referenced by {type.Assembly.GetName().Name}?)");

    /// <summary>Every type the registered bindings describe (tests compare them with the types' own fields).</summary>
    public static IReadOnlyList<ContentType> All
    {
        get
        {
            lock (Table)
            {
                return [.. Table.All];
            }
        }
    }

    /// <summary>A new empty list of a type some field uses, or null when no binding made a factory for it.</summary>
    public static IList? NewList(Type listType)
    {
        lock (Table)
        {
            return Table.NewList(listType);
        }
    }

    /// <summary>A new instance of a generic type some field uses (a callback list), or null.</summary>
    public static object? New(Type type)
    {
        lock (Table)
        {
            return Table.New(type);
        }
    }

    /// <summary>A new array of a type some field uses, or null.</summary>
    public static Array? NewArray(Type arrayType, int length)
    {
        lock (Table)
        {
            return Table.NewArray(arrayType, length);
        }
    }
}
