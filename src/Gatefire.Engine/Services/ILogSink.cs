namespace Gatefire.Engine;

/// <summary>Receives every log line; the host prints them, tests capture them.</summary>
public interface ILogSink
{
    /// <summary>Called synchronously for every line, in order.</summary>
    void Write(LogLevel level, string message);
}
