namespace Gatefire.Engine;

/// <summary>A sink that keeps every line, for tests and for the host's own checks.</summary>
public sealed class LogCapture : ILogSink
{
    /// <summary>The lines in the order they were written.</summary>
    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    /// <inheritdoc />
    public void Write(LogLevel level, ReadOnlySpan<char> message) => Lines.Add((level, message.ToString()));

    /// <summary>True when some line of the level equals <paramref name="message"/>.</summary>
    public bool Contains(string message, LogLevel level = LogLevel.Info) =>
        Lines.Exists(l => l.Level == level && l.Message == message);

    /// <summary>The messages of one level, in order.</summary>
    public List<string> Messages(LogLevel level = LogLevel.Info) =>
        Lines.FindAll(l => l.Level == level).ConvertAll(l => l.Message);
}
