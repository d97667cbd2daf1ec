using System.Globalization;
using System.Runtime.CompilerServices;

namespace Gatefire.Engine;

/// <summary>
/// Text a label shows without a string of its own, for values that change every frame or every hit:
/// <c>label.SetText($"{distance:F1}M")</c> formats into the label's buffer as string interpolation does
/// (in the current culture) and allocates nothing once the buffer has grown to the text. Numbers have
/// overloads of their own, so that none is boxed even before the JIT has optimised the caller.
/// </summary>
[InterpolatedStringHandler]
public ref struct LabelText
{
    /// <summary>What a label's <c>text</c> reads while it shows formatted text (see its <c>Shown</c>).</summary>
    internal static readonly string Formatted = new("(formatted)".AsSpan());

    private readonly TextChars _into;
    private char[] _buffer;
    private int _length;

    /// <summary>Begins text for <paramref name="label"/>.</summary>
    public LabelText(int literalLength, int formattedCount, WorldText label) : this(label.Chars) { }

    /// <summary>Begins text for <paramref name="label"/>.</summary>
    public LabelText(int literalLength, int formattedCount, UiText label) : this(label.Chars) { }

    private LabelText(TextChars into)
    {
        _into = into;
        _buffer = into.Buffer;
        _length = 0;
    }

    /// <summary>Appends literal text.</summary>
    public void AppendLiteral(string value) => AppendFormatted(value.AsSpan());

    /// <summary>Appends text.</summary>
    public void AppendFormatted(string? value) => AppendFormatted(value.AsSpan());

    /// <summary>Appends text.</summary>
    public void AppendFormatted(ReadOnlySpan<char> value)
    {
        while (!value.TryCopyTo(_buffer.AsSpan(_length)))
        {
            Grow();
        }
        _length += value.Length;
    }

    /// <summary>Appends a number as string interpolation does.</summary>
    public void AppendFormatted(int value) => AppendFormatted(value, null);

    /// <summary>Appends a value with a format, as string interpolation does.</summary>
    public void AppendFormatted(int value, string? format) => AppendNumber(value, format);

    /// <summary>Appends a number as string interpolation does.</summary>
    public void AppendFormatted(float value) => AppendFormatted(value, null);

    /// <summary>Appends a value with a format, as string interpolation does.</summary>
    public void AppendFormatted(float value, string? format) => AppendNumber(value, format);

    /// <summary>Appends a number as string interpolation does.</summary>
    public void AppendFormatted(double value) => AppendFormatted(value, null);

    /// <summary>Appends a value with a format, as string interpolation does.</summary>
    public void AppendFormatted(double value, string? format) => AppendNumber(value, format);

    /// <summary>Appends any other value as string interpolation does (an enum is boxed on the way: pass its name).</summary>
    public void AppendFormatted<T>(T value, string? format = null)
    {
        if (value is ISpanFormattable)
        {
            int written;
            while (!((ISpanFormattable)value).TryFormat(_buffer.AsSpan(_length), out written, format, CultureInfo.CurrentCulture))
            {
                Grow();
            }
            _length += written;
            return;
        }
        AppendFormatted(value is IFormattable f ? f.ToString(format, CultureInfo.CurrentCulture) : value?.ToString());
    }

    // A constrained call on the value type itself: the number is never boxed.
    private void AppendNumber<T>(T value, string? format) where T : ISpanFormattable
    {
        int written;
        while (!value.TryFormat(_buffer.AsSpan(_length), out written, format, CultureInfo.CurrentCulture))
        {
            Grow();
        }
        _length += written;
    }

    /// <summary>Hands the text to the label's buffer (a grown one replaces it).</summary>
    internal void Finish()
    {
        _into.Buffer = _buffer;
        _into.Length = _length;
    }

    // Grown once for a longer text than the label has shown; the label keeps the bigger buffer.
    private void Grow()
    {
        var bigger = new char[Math.Max(16, _buffer.Length * 2)];
        _buffer.AsSpan(0, _length).CopyTo(bigger);
        _buffer = bigger;
    }
}

/// <summary>A label's formatted text: one buffer, grown when a longer text comes and then kept.</summary>
internal sealed class TextChars
{
    public char[] Buffer = new char[24];
    public int Length;

    public ReadOnlySpan<char> Text => Buffer.AsSpan(0, Length);
}
