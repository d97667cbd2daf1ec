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

    // The line as printed, made here and reused: a line makes no string.
    private readonly Lock _lock = new();
    private char[] _line = new char[256];
    private int _length;

    /// <inheritdoc />
    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (level < minimum)
        {
            return;
        }
        lock (_lock)
        {
            _length = 0;
            Append(Prefix(level));
            foreach (var c in message)
            {
                if (!TerminalText.IsControl(c))
                {
                    Append(c);
                    continue;
                }
                Append(c switch
                {
                    '\n' => @"\n",
                    '\r' => @"\r",
                    '\t' => @"\t",
                    _ => @"\x",
                });
                if (c is not ('\n' or '\r' or '\t'))
                {
                    Append(HexDigit(c >> 4));
                    Append(HexDigit(c & 0xF));
                }
            }
            Append(output.NewLine);
            // One write a line, so lines from another thread cannot cut into it.
            output.Write(_line.AsSpan(0, _length));
        }
    }

    private static char HexDigit(int v) => (char)(v < 10 ? '0' + v : 'A' + v - 10);

    private void Append(ReadOnlySpan<char> text)
    {
        if (_length + text.Length > _line.Length)
        {
            Array.Resize(ref _line, Math.Max(_line.Length * 2, _length + text.Length));
        }
        text.CopyTo(_line.AsSpan(_length));
        _length += text.Length;
    }

    private void Append(char c) => Append([c]);
}
