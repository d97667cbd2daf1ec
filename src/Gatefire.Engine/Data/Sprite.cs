namespace Gatefire.Engine;

/// <summary>
/// An image for UI images and sprite renderers: a PNG under <c>content/sprites</c>, or one of the
/// renderer's built-in shapes ("circle", "square", "rounded", "coin", …) named in the reference.
/// The host loads and caches the pixels; the engine only names them.
/// </summary>
public sealed class Sprite
{
    /// <summary>The reference's name, for example "sprites/Coin".</summary>
    public string name = "";

    /// <summary>Full path of the PNG file, or null for a built-in shape.</summary>
    public string? filePath;

    /// <summary>The built-in shape's name, or null for a file.</summary>
    public string? builtinShape;

    /// <inheritdoc />
    public override string ToString() => name;
}
