using System.Numerics;
using System.Runtime.CompilerServices;

namespace Gatefire.Engine;

/// <summary>A UI label drawn inside its element's rect. Sizes are reference pixels (scaled like the rect).</summary>
public sealed class UiText : Component
{
    /// <summary>The text; "\n" breaks lines. <see cref="SetText"/> shows formatted text instead, without a string.</summary>
    public string text = "";

    // Kept by a pooled copy: a reused label formats into the buffer it grew.
    private readonly TextChars _chars = new();

    /// <summary>What the label shows: <see cref="text"/>, or what <see cref="SetText"/> wrote last if nothing assigned <see cref="text"/> since.</summary>
    public ReadOnlySpan<char> Shown => ReferenceEquals(text, LabelText.Formatted) ? _chars.Text : text;

    /// <summary>Shows <paramref name="value"/> (<c>$"…"</c>), formatted into the label's own buffer: no string is made.</summary>
    public void SetText([InterpolatedStringHandlerArgument("")] ref LabelText value)
    {
        value.Finish();
        text = LabelText.Formatted;
    }

    internal TextChars Chars => _chars;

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
