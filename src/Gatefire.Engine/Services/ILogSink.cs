namespace Gatefire.Engine;

/// <summary>Receives every log line; the host prints them, tests capture them.</summary>
public interface ILogSink
{
    /// <summary>
    /// Called synchronously for every line, in order. The characters are valid only during the call (a
    /// formatted line sits in a buffer the next line reuses): a sink that keeps the line copies it.
    /// </summary>
    void Write(LogLevel level, ReadOnlySpan<char> message);
}
