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
    private readonly Dictionary<Type, Func<ContentType>> _pending = [];
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Func<object>> _factories = [];
    private readonly Dictionary<Type, Func<int, Array>> _arrays = [];

    internal ContentTable() { }

    /// <summary>
    /// Adds a type, described by <paramref name="describe"/> when it is first asked for. A concrete
    /// component or asset type is also known by its simple name; two such types of one name cannot both be
    /// registered, since files could not tell them apart.
    /// </summary>
    /// <exception cref="InvalidOperationException">Another component or asset type has the same simple name.</exception>
    public void Add(Type type, Func<ContentType> describe)
    {
        if (_types.ContainsKey(type) || !_pending.TryAdd(type, describe))
        {
            return;
        }
        if (type.IsAbstract || !(typeof(Component).IsAssignableFrom(type) || typeof(DataAsset).IsAssignableFrom(type)))
        {
            return;
        }
        if (_byName.TryGetValue(type.Name, out var existing) && existing != type)
        {
            throw new InvalidOperationException($"Two types are called '{type.Name}': {existing.FullName} and {type.FullName}.");
        }
        _byName[type.Name] = type;
    }

    /// <summary>Adds a factory for a list or generic callback-list type a field uses.</summary>
    public void AddFactory(Type type, Func<object> create) => _factories.TryAdd(type, create);

    /// <summary>Adds a factory for an array type a field uses.</summary>
    public void AddArray(Type arrayType, Func<int, Array> create) => _arrays.TryAdd(arrayType, create);

    internal ContentType? Find(Type type)
    {
        if (_types.TryGetValue(type, out var found))
        {
            return found;
        }
        if (!_pending.Remove(type, out var describe))
        {
            return null;
        }
        found = describe();
        _types[type] = found;
        return found;
    }

    internal Type? Find(string name) => _byName.GetValueOrDefault(name);

    internal IList? NewList(Type listType) => _factories.TryGetValue(listType, out var f) ? (IList)f() : null;

    internal object? New(Type type) => _factories.TryGetValue(type, out var f) ? f() : null;

    internal Array? NewArray(Type arrayType, int length) => _arrays.TryGetValue(arrayType, out var f) ? f(length) : null;

    internal IEnumerable<ContentType> All
    {
        get
        {
            foreach (var type in _pending.Keys.ToList())
            {
                Find(type);
            }
            return _types.Values;
        }
    }
}
