using Gatefire.Engine;

namespace Gatefire.Desktop;

/// <summary>
/// Prints engine log lines as <c>[info] …</c>, <c>[warning] …</c> or <c>[error] …</c>, from
/// <paramref name="minimum"/> up. Messages may quote content, so they are printed escaped.
/// </summary>
public sealed class ConsoleLogSink(TextWriter output, LogLevel minimum = LogLevel.Info) : ILogSink
{
    /// <summary>The prefix of a line at <paramref name="level"/>.</summary>
    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "[info] ",
    };

    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        if (level < minimum)
        {
            return;
        }
        // One write a line, so lines from another thread cannot cut into it.
        output.WriteLine(string.Concat(Prefix(level), TerminalText.Escape(message)));
    }
}
