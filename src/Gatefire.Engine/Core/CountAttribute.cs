namespace Gatefire.Engine;

/// <summary>
/// How many elements a content file may give an array or list field; checked before the elements are
/// read, so a huge array costs nothing to refuse.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CountAttribute(int min, int max) : Attribute
{
    /// <summary>The fewest elements allowed.</summary>
    public int Min { get; } = min;

    /// <summary>The most elements allowed.</summary>
    public int Max { get; } = max;
}
