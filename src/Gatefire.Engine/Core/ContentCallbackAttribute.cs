namespace Gatefire.Engine;

/// <summary>
/// Marks a public method that data files may name in a callback list. Only marked methods are bound:
/// a file naming any other method is refused at load, and "find references" on a method reaches the
/// mark when content calls it. On a property's setter, content calls it as <c>set_Name</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ContentCallbackAttribute : Attribute;
