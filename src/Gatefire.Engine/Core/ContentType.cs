namespace Gatefire.Engine;

/// <summary>
/// What the loader, the cloner and callback lists know of one component, data-asset or plain-data type,
/// written by the content-binding generator: how to make one, its serialized fields (base class first),
/// how to copy them, the hooks it overrides and the methods content may call.
/// </summary>
public sealed class ContentType
{
    private readonly Func<object>? _create;
    private readonly Action<object, object, Dictionary<object, object>>? _copy;

    /// <summary>Written by the generator.</summary>
    public ContentType(
        Type type,
        Func<object>? create,
        ContentField[] fields,
        Action<object, object, Dictionary<object, object>>? copy,
        ComponentHooks hooks,
        ContentMethod[] methods,
        string[] otherMethods,
        ContentField[]? runTimeFields = null)
    {
        RunTimeFields = runTimeFields ?? [];
        Type = type;
        _create = create;
        _copy = copy;
        Fields = fields;
        Required = Array.FindAll(fields, static f => f.Required);
        Hooks = hooks;
        Methods = methods;
        OtherMethods = otherMethods;
    }

    /// <summary>The type described.</summary>
    public Type Type { get; }

    /// <summary>Whether <see cref="Create"/> can make one (a public parameterless constructor, or a struct).</summary>
    public bool CanCreate => _create != null;

    /// <summary>The serialized fields, in declaration order from the base class down.</summary>
    public IReadOnlyList<ContentField> Fields { get; }

    /// <summary>
    /// A component's other instance fields (its run-time state, compiler-made ones included), from the type
    /// up to <see cref="Component"/>: what a pooled copy puts back to a new component's values.
    /// </summary>
    public IReadOnlyList<ContentField> RunTimeFields { get; }

    /// <summary>The serialized fields marked <see cref="RequiredAttribute"/>.</summary>
    public IReadOnlyList<ContentField> Required { get; }

    /// <summary>The hooks the type overrides.</summary>
    public ComponentHooks Hooks { get; }

    /// <summary>The methods marked <see cref="ContentCallbackAttribute"/>, the type's own and inherited.</summary>
    public IReadOnlyList<ContentMethod> Methods { get; }

    /// <summary>The names of its other public instance methods (so that a refusal can say which it is).</summary>
    public IReadOnlyList<string> OtherMethods { get; }

    /// <summary>A new instance, made by its parameterless constructor.</summary>
    /// <exception cref="InvalidOperationException">The type has none.</exception>
    public object Create() => (_create ?? throw new InvalidOperationException($"{Type.Name} has no public parameterless constructor"))();

    /// <summary>The serialized field called <paramref name="name"/>, or null.</summary>
    public ContentField? Field(string name)
    {
        foreach (var f in Fields)
        {
            if (f.Name == name)
            {
                return f;
            }
        }
        return null;
    }

    /// <summary>
    /// Sets every serialized field of <paramref name="to"/> from <paramref name="from"/>, as a template copy
    /// does: references found in <paramref name="map"/> (source object or component to copy) are redirected,
    /// lists, arrays and plain data are copied, anything else is shared.
    /// </summary>
    public void CopyFields(object from, object to, Dictionary<object, object> map) =>
        (_copy ?? throw new InvalidOperationException($"{Type.Name} cannot be copied field by field"))(from, to, map);
}
