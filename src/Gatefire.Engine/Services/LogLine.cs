using System.Runtime.CompilerServices;

namespace Gatefire.Engine;

/// <summary>
/// A log line written as <c>$"…"</c>: formatted (into a pooled buffer) only when a sink listens, so a
/// run without sinks (the benches) formats and allocates nothing for it. The text is the one the same
/// interpolation makes as a string.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLine
{
    private DefaultInterpolatedStringHandler _text;
    private readonly bool _on;

    /// <summary>Begins a line; <paramref name="enabled"/> is false when nobody listens.</summary>
    public LogLine(int literalLength, int formattedCount, out bool enabled)
    {
        _on = enabled = Log.Listened;
        _text = enabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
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

    internal string? Take() => _on ? _text.ToStringAndClear() : null;
}
