namespace Gatefire.Engine;

/// <summary>Where a label's text sits inside its rect.</summary>
public enum TextAlignment
{
    /// <summary>Top left.</summary>
    TopLeft,
    /// <summary>Top, centred horizontally.</summary>
    Top,
    /// <summary>Top right.</summary>
    TopRight,
    /// <summary>Middle, at the left edge.</summary>
    Left,
    /// <summary>Middle of the rect.</summary>
    Center,
    /// <summary>Middle, at the right edge.</summary>
    Right,
    /// <summary>Bottom left.</summary>
    BottomLeft,
    /// <summary>Bottom, centred horizontally.</summary>
    Bottom,
    /// <summary>Bottom right.</summary>
    BottomRight,
}
