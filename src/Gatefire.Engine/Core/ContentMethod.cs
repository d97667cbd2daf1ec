namespace Gatefire.Engine;

/// <summary>
/// A method marked <see cref="ContentCallbackAttribute"/>, as generated code calls it: bound once to a
/// target as an <see cref="Action"/> (no parameter) or an <c>Action&lt;P&gt;</c>, or called with a boxed argument.
/// </summary>
public sealed class ContentMethod(string name, Type? parameter, Func<object, Delegate> bind, Action<object, object?> call)
{
    /// <summary>The method's name, as callback lists write it.</summary>
    public string Name { get; } = name;

    /// <summary>Its one parameter's type, or null when it takes none.</summary>
    public Type? Parameter { get; } = parameter;

    /// <summary>A delegate calling the method on <paramref name="target"/>: <see cref="Action"/> or <c>Action&lt;Parameter&gt;</c>.</summary>
    public Delegate Bind(object target) => bind(target);

    /// <summary>Calls the method on <paramref name="target"/>; <paramref name="argument"/> is ignored without a parameter.</summary>
    public void Call(object target, object? argument) => call(target, argument);
}
