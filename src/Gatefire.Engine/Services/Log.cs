namespace Gatefire.Engine;

/// <summary>
/// The process-wide log. Static because game code logs from anywhere (as its static events do);
/// sinks are added by the host or a test and removed when they are done.
/// </summary>
public static class Log
{
    private static ILogSink[] _sinks = [];

    /// <summary>Adds a sink; lines already written are not replayed.</summary>
    public static void AddSink(ILogSink sink) => _sinks = [.. _sinks, sink];

    /// <summary>Removes a sink added earlier; unknown sinks are ignored.</summary>
    public static void RemoveSink(ILogSink sink) => _sinks = Array.FindAll(_sinks, s => s != sink);

    /// <summary>Whether any sink listens (a line nobody reads is not even formatted).</summary>
    public static bool Listened => _sinks.Length > 0;

    /// <summary>Writes a plain line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a plain line given as <c>$"…"</c>, formatted only when a sink listens.</summary>
    public static void Info(ref LogLine message) => Write(LogLevel.Info, ref message);

    /// <summary>Writes a warning line.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes a warning line given as <c>$"…"</c>, formatted only when a sink listens.</summary>
    public static void Warning(ref LogLine message) => Write(LogLevel.Warning, ref message);

    /// <summary>Writes an error line.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes an error line given as <c>$"…"</c>, formatted only when a sink listens.</summary>
    public static void Error(ref LogLine message) => Write(LogLevel.Error, ref message);

    private static void Write(LogLevel level, ref LogLine message)
    {
        if (message.Enabled)
        {
            Write(level, message.Text);
            message.Done();
        }
    }

    /// <summary>Writes a line at the given level to every sink.</summary>
    public static void Write(LogLevel level, string message) => Write(level, message.AsSpan());

    private static void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        foreach (var sink in _sinks)
        {
            sink.Write(level, message);
        }
    }
}
