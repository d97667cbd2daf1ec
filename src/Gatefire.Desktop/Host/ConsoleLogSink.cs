using Gatefire.Engine;

namespace Gatefire.Desktop;

/// <summary>Prints every engine log line as <c>[info] …</c>, <c>[warning] …</c> or <c>[error] …</c>.</summary>
public sealed class ConsoleLogSink(TextWriter output) : ILogSink
{
    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        var prefix = level switch
        {
            LogLevel.Warning => "[warning] ",
            LogLevel.Error => "[error] ",
            _ => "[info] ",
        };
        output.Write(prefix);
        output.WriteLine(message);
    }
}
