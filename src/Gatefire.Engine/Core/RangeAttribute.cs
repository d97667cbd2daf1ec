namespace Gatefire.Engine;

/// <summary>
/// The values a content file may give a number field: the loader refuses anything outside
/// [<see cref="Min"/>, <see cref="Max"/>]. On a vector field every component is checked, on an array or
/// list every element. Fields that count, size, space or speed things carry one, so a file cannot ask for
/// a billion particles or a run that never reaches its end.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RangeAttribute(double min, double max) : Attribute
{
    /// <summary>The smallest value allowed.</summary>
    public double Min { get; } = min;

    /// <summary>The largest value allowed.</summary>
    public double Max { get; } = max;

    /// <summary>For a [low, high] pair (a vector): also requires each component to be no less than the one before.</summary>
    public bool Ordered { get; init; }
}
