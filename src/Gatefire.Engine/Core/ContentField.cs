namespace Gatefire.Engine;

/// <summary>
/// One field that data files set and template copies carry (public, or marked <see cref="SerializedAttribute"/>),
/// with generated code to read and write it. Values go in and out boxed, as the loader holds them.
/// </summary>
/// <remarks>
/// The generated reader and writer are one pair per type, choosing the field by <c>index</c>: a type's
/// fields compile as two methods under the JIT, not two each.
/// </remarks>
public sealed class ContentField(
    string name, Type fieldType, bool required, int index, Func<object, int, object?> get, Action<object, int, object?> set,
    RangeAttribute? range = null, CountAttribute? count = null, bool readOnly = false, bool keptOnReuse = false)
{
    /// <summary>The C# name, as files write it.</summary>
    public string Name { get; } = name;

    /// <summary>The declared type; the loader reads the JSON value as this.</summary>
    public Type FieldType { get; } = fieldType;

    /// <summary>Marked <see cref="RequiredAttribute"/>: a file that leaves it null is refused.</summary>
    public bool Required { get; } = required;

    /// <summary>Its declared <see cref="RangeAttribute"/>, checked where the loader sets it, or null.</summary>
    public RangeAttribute? Range { get; } = range;

    /// <summary>Its declared <see cref="CountAttribute"/> (lists and arrays), or null.</summary>
    public CountAttribute? Count { get; } = count;

    /// <summary>Declared read-only (run-time fields only: a serialized field never is).</summary>
    public bool IsReadOnly { get; } = readOnly;

    /// <summary>Marked <see cref="KeptOnReuseAttribute"/> (run-time fields only).</summary>
    public bool KeptOnReuse { get; } = keptOnReuse;

    /// <summary>The field's value on <paramref name="target"/>.</summary>
    public object? GetValue(object target) => get(target, index);

    /// <summary>Sets the field on <paramref name="target"/> (a boxed struct is changed in place).</summary>
    public void SetValue(object target, object? value) => set(target, index, value);
}
