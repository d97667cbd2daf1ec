using System.Numerics;

namespace Gatefire.Engine;

/// <summary>A UI label drawn inside its element's rect. Sizes are reference pixels (scaled like the rect).</summary>
public sealed class UiText : Component
{
    /// <summary>The text; "\n" breaks lines.</summary>
    public string text = "";

    /// <summary>Height of a line in reference pixels.</summary>
    [Range(1, 1000)] public float fontSize = 32f;

    /// <summary>Text colour (its alpha is multiplied by the groups' opacity).</summary>
    public Color color = Color.White;

    /// <summary>Where the text sits in the rect.</summary>
    public TextAlignment alignment = TextAlignment.Center;

    /// <summary>Heavier strokes.</summary>
    public bool bold;

    /// <summary>Draw a soft drop shadow under the text.</summary>
    public bool shadow;

    /// <summary>Colour of the shadow.</summary>
    public Color shadowColor = new(0, 0, 0, 0.5f);

    /// <summary>Offset of the shadow in reference pixels (+y is down).</summary>
    public Vector2 shadowOffset = new(2, 2);
}
