using System.Numerics;

namespace Gatefire.Engine;

/// <summary>An axis-aligned rectangle in window pixels: top-left corner, width and height (y grows downwards).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>The top-left corner.</summary>
    public Vector2 Min => new(X, Y);

    /// <summary>The bottom-right corner.</summary>
    public Vector2 Max => new(X + Width, Y + Height);

    /// <summary>The centre.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Width and height.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>True when the point is inside or on the edge; a rectangle with a negative size holds nothing.</summary>
    public bool Contains(Vector2 p) => Width >= 0 && Height >= 0 && p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}
