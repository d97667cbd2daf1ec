using System.Runtime.CompilerServices;

namespace Gatefire.Engine;

/// <summary>
/// Text a label shows without a string of its own, for values that change every frame or every hit:
/// <c>label.SetText($"{distance:F1}M")</c> formats into the label's buffer as string interpolation does
/// (in the current culture) and allocates nothing once the buffer has grown to the text.
/// </summary>
[InterpolatedStringHandler]
public ref struct LabelText
{
    /// <summary>What a label's <c>text</c> reads while it shows formatted text (see its <c>Shown</c>).</summary>
    internal static readonly string Formatted = new("(formatted)".AsSpan());

    private DefaultInterpolatedStringHandler _text;
    private readonly TextChars _into;

    /// <summary>Begins text for <paramref name="label"/>.</summary>
    public LabelText(int literalLength, int formattedCount, WorldText label) : this(literalLength, formattedCount, label.Chars) { }

    /// <summary>Begins text for <paramref name="label"/>.</summary>
    public LabelText(int literalLength, int formattedCount, UiText label) : this(literalLength, formattedCount, label.Chars) { }

    private LabelText(int literalLength, int formattedCount, TextChars into)
    {
        _into = into;
        _text = new DefaultInterpolatedStringHandler(literalLength, formattedCount, null, into.Buffer);
    }

    /// <summary>Appends literal text.</summary>
    public void AppendLiteral(string value) => _text.AppendLiteral(value);

    /// <summary>Appends a value as string interpolation does.</summary>
    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);

    /// <summary>Appends a value with a format, as string interpolation does.</summary>
    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);

    /// <summary>Appends text.</summary>
    public void AppendFormatted(string? value) => _text.AppendFormatted(value);

    /// <summary>Appends text.</summary>
    public void AppendFormatted(ReadOnlySpan<char> value) => _text.AppendFormatted(value);

    /// <summary>Moves the text into the label's buffer.</summary>
    internal void Finish()
    {
        _into.Take(_text.Text);
        _text.Clear();
    }
}

/// <summary>A label's formatted text: one buffer, grown when a longer text comes and then kept.</summary>
internal sealed class TextChars
{
    public char[] Buffer = new char[24];
    public int Length;

    public ReadOnlySpan<char> Text => Buffer.AsSpan(0, Length);

    // The text is often in the buffer already (the handler formats into it), which CopyTo allows.
    public void Take(ReadOnlySpan<char> text)
    {
        if (text.Length > Buffer.Length)
        {
            var grown = new char[Math.Max(text.Length, Buffer.Length * 2)];
            text.CopyTo(grown);
            Buffer = grown;
        }
        else
        {
            text.CopyTo(Buffer);
        }
        Length = text.Length;
    }
}
