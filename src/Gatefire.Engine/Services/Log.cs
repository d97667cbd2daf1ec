namespace Gatefire.Engine;

/// <summary>Severity of a log line. The game has exactly these three.</summary>
public enum LogLevel
{
    /// <summary>A plain diagnostic line.</summary>
    Info,
    /// <summary>A missing scene reference or similar recoverable fault.</summary>
    Warning,
    /// <summary>A configuration fault.</summary>
    Error,
}

/// <summary>Receives every log line; the host prints them, tests capture them.</summary>
public interface ILogSink
{
    /// <summary>Called synchronously for every line, in order.</summary>
    void Write(LogLevel level, string message);
}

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

    /// <summary>Writes a plain line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning line.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error line.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a line at the given level to every sink.</summary>
    public static void Write(LogLevel level, string message)
    {
        foreach (var sink in _sinks)
        {
            sink.Write(level, message);
        }
    }
}

/// <summary>A sink that keeps every line, for tests and for the host's own checks.</summary>
public sealed class LogCapture : ILogSink
{
    /// <summary>The lines in the order they were written.</summary>
    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    /// <inheritdoc />
    public void Write(LogLevel level, string message) => Lines.Add((level, message));

    /// <summary>True when some line of the level equals <paramref name="message"/>.</summary>
    public bool Contains(string message, LogLevel level = LogLevel.Info) =>
        Lines.Exists(l => l.Level == level && l.Message == message);

    /// <summary>The messages of one level, in order.</summary>
    public List<string> Messages(LogLevel level = LogLevel.Info) =>
        Lines.FindAll(l => l.Level == level).ConvertAll(l => l.Message);
}
