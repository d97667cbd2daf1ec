using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Gatefire.Engine;

/// <summary>
/// A log line written as <c>$"…"</c>: formatted only when a sink listens, so a run without sinks (the
/// benches) formats nothing for it, and then into a buffer of the thread's that the next line reuses, so a
/// line makes no string. The text is the one the same interpolation makes as a string.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLine
{
    private DefaultInterpolatedStringHandler _text;
    private readonly bool _on;
    private char[]? _buffer;

    // Taken by a line while it is formatted and written: a line logged meanwhile (by a sink, say) makes its own.
    [ThreadStatic] private static char[]? _spare;

    /// <summary>Begins a line; <paramref name="enabled"/> is false when nobody listens.</summary>
    public LogLine(int literalLength, int formattedCount, out bool enabled)
    {
        _on = enabled = Log.Listened;
        if (!enabled)
        {
            _text = default;
            return;
        }
        _buffer = _spare ?? new char[256];
        _spare = null;
        _text = new DefaultInterpolatedStringHandler(literalLength, formattedCount, null, _buffer);
    }

    /// <summary>Appends literal text.</summary>
    public void AppendLiteral(string value) => _text.AppendLiteral(value);

    /// <summary>Appends a value as string interpolation does.</summary>
    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);

    /// <summary>Appends a value with a format, as string interpolation does.</summary>
    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);

    /// <summary>Appends a value with an alignment, as string interpolation does.</summary>
    public void AppendFormatted<T>(T value, int alignment) => _text.AppendFormatted(value, alignment);

    /// <summary>Appends a value with an alignment and a format, as string interpolation does.</summary>
    public void AppendFormatted<T>(T value, int alignment, string? format) => _text.AppendFormatted(value, alignment, format);

    /// <summary>Appends text.</summary>
    public void AppendFormatted(string? value) => _text.AppendFormatted(value);

    // Numbers and points have overloads of their own, formatted through a span: none is boxed even
    // before the JIT has optimised the caller, and a point makes no string (its ToString would).

    /// <summary>Appends a number as string interpolation does.</summary>
    public void AppendFormatted(int value) => AppendFormatted(value, null);

    /// <summary>Appends a value with a format, as string interpolation does.</summary>
    public void AppendFormatted(int value, string? format)
    {
        Span<char> s = stackalloc char[32];
        Append(value.TryFormat(s, out var n, format, CultureInfo.CurrentCulture), s, n, value, format);
    }

    /// <summary>Appends a number as string interpolation does.</summary>
    public void AppendFormatted(long value) => AppendFormatted(value, null);

    /// <summary>Appends a value with a format, as string interpolation does.</summary>
    public void AppendFormatted(long value, string? format)
    {
        Span<char> s = stackalloc char[32];
        Append(value.TryFormat(s, out var n, format, CultureInfo.CurrentCulture), s, n, value, format);
    }

    /// <summary>Appends a number as string interpolation does.</summary>
    public void AppendFormatted(float value) => AppendFormatted(value, null);

    /// <summary>Appends a value with a format, as string interpolation does.</summary>
    public void AppendFormatted(float value, string? format)
    {
        Span<char> s = stackalloc char[64];
        Append(value.TryFormat(s, out var n, format, CultureInfo.CurrentCulture), s, n, value, format);
    }

    /// <summary>Appends a number as string interpolation does.</summary>
    public void AppendFormatted(double value) => AppendFormatted(value, null);

    /// <summary>Appends a value with a format, as string interpolation does.</summary>
    public void AppendFormatted(double value, string? format)
    {
        Span<char> s = stackalloc char[64];
        Append(value.TryFormat(s, out var n, format, CultureInfo.CurrentCulture), s, n, value, format);
    }

    /// <summary>Appends a point as its ToString writes it: "&lt;x, y, z&gt;" in the current culture.</summary>
    public void AppendFormatted(Vector3 value) => AppendFormatted(value, null);

    /// <summary>Appends a value with a format, as string interpolation does.</summary>
    public void AppendFormatted(Vector3 value, string? format)
    {
        var separator = NumberFormatInfo.CurrentInfo.NumberGroupSeparator;
        _text.AppendFormatted("<".AsSpan());
        AppendFormatted(value.X, format);
        _text.AppendFormatted(separator);
        _text.AppendFormatted(" ".AsSpan());
        AppendFormatted(value.Y, format);
        _text.AppendFormatted(separator);
        _text.AppendFormatted(" ".AsSpan());
        AppendFormatted(value.Z, format);
        _text.AppendFormatted(">".AsSpan());
    }

    private void Append<T>(bool formatted, scoped ReadOnlySpan<char> chars, int length, T value, string? format)
    {
        if (formatted)
        {
            _text.AppendFormatted(chars[..length]);
        }
        else
        {
            _text.AppendFormatted(value, format);
        }
    }

    internal readonly bool Enabled => _on;

    internal readonly ReadOnlySpan<char> Text => _text.Text;

    /// <summary>The line is written: its buffer serves the next one.</summary>
    internal void Done()
    {
        _text.Clear();
        _spare = _buffer;
        _buffer = null;
    }
}
