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
