namespace Gatefire.Engine;

/// <summary>How a <see cref="UiImage"/> shows a fill amount below 1.</summary>
public enum FillMethod
{
    /// <summary>From the left edge (from the right when inverted).</summary>
    Horizontal,
    /// <summary>From the bottom edge (from the top when inverted).</summary>
    Vertical,
    /// <summary>A pie clockwise from twelve o'clock (anticlockwise when inverted).</summary>
    Radial,
}
