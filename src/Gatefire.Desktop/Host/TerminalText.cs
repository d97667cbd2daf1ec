using System.Globalization;
using System.Text;

namespace Gatefire.Desktop;

/// <summary>
/// Text bound for the terminal that may hold bytes from files or arguments: control characters are
/// written as escapes (<c>\n</c>, <c>\x1B</c>), so no line can move the cursor, recolour the terminal
/// or pass for two lines.
/// </summary>
public static class TerminalText
{
    /// <summary>The text itself when it is printable (no copy), else a copy with its control characters escaped.</summary>
    public static string Escape(string text)
    {
        var first = 0;
        while (first < text.Length && !IsControl(text[first]))
        {
            first++;
        }
        if (first == text.Length)
        {
            return text;
        }
        var escaped = new StringBuilder(text.Length + 8);
        escaped.Append(text, 0, first);
        for (var i = first; i < text.Length; i++)
        {
            var c = text[i];
            if (!IsControl(c))
            {
                escaped.Append(c);
                continue;
            }
            escaped.Append(c switch
            {
                '\n' => @"\n",
                '\r' => @"\r",
                '\t' => @"\t",
                _ => string.Create(CultureInfo.InvariantCulture, $@"\x{(int)c:X2}"),
            });
        }
        return escaped.ToString();
    }

    // C0, DEL and C1: the characters a terminal acts on instead of showing.
    internal static bool IsControl(char c) => c < ' ' || c is >= '\u007F' and <= '\u009F';
}
