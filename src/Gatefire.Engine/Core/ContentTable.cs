using System.Collections;

namespace Gatefire.Engine;

/// <summary>
/// Everything the generated bindings of the registered assemblies hold: the <see cref="ContentType"/> of
/// each type by <see cref="Type"/>, and factories for the lists, arrays and generic callback lists that
/// fields use, so that nothing on the load and copy paths makes a type by reflection.
/// </summary>
public sealed class ContentTable
{
    private readonly Dictionary<Type, ContentType> _types = [];
    private readonly Dictionary<string, ContentType> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Func<object>> _factories = [];
    private readonly Dictionary<Type, Func<int, Array>> _arrays = [];

    internal ContentTable() { }

    /// <summary>
    /// Adds a type. A concrete component or asset type is also known by its simple name; two such types
    /// of one name cannot both be registered, since files could not tell them apart.
    /// </summary>
    /// <exception cref="InvalidOperationException">Another component or asset type has the same simple name.</exception>
    public void Add(ContentType type)
    {
        if (!_types.TryAdd(type.Type, type))
        {
            return;
        }
        var t = type.Type;
        if (t.IsAbstract || !(typeof(Component).IsAssignableFrom(t) || typeof(DataAsset).IsAssignableFrom(t)))
        {
            return;
        }
        if (_byName.TryGetValue(t.Name, out var existing) && existing.Type != t)
        {
            throw new InvalidOperationException($"Two types are called '{t.Name}': {existing.Type.FullName} and {t.FullName}.");
        }
        _byName[t.Name] = type;
    }

    /// <summary>Adds a factory for a list or generic callback-list type a field uses.</summary>
    public void AddFactory(Type type, Func<object> create) => _factories.TryAdd(type, create);

    /// <summary>Adds a factory for an array type a field uses.</summary>
    public void AddArray(Type arrayType, Func<int, Array> create) => _arrays.TryAdd(arrayType, create);

    internal ContentType? Find(Type type) => _types.GetValueOrDefault(type);

    internal ContentType? Find(string name) => _byName.GetValueOrDefault(name);

    internal IList? NewList(Type listType) => _factories.TryGetValue(listType, out var f) ? (IList)f() : null;

    internal object? New(Type type) => _factories.TryGetValue(type, out var f) ? f() : null;

    internal Array? NewArray(Type arrayType, int length) => _arrays.TryGetValue(arrayType, out var f) ? f(length) : null;

    internal IEnumerable<ContentType> All => _types.Values;
}
