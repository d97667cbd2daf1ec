/*
 * Turns seed bytes into damaged copies to feed to a parser. Mutate chains calls of MutateOnce,
 * which picks one kind of damage; most kinds build their result through Splice. The JSON-shaped
 * kinds find their spot by scanning bytes in ValueAt and ValueEnd, without parsing, so they also
 * work on data an earlier round has broken. All draws come from one Random, so a result depends on
 * the seed and on every call before it, and adding or reordering a draw changes the cases that
 * follow. Input arrays are never written to, but the returned array can be the input itself.
 */
using System.Text;

namespace Gatefire.Fuzz;

/// <summary>
/// Deterministic mutations of an input, from one seeded generator: byte-level damage (bit flips,
/// truncation, lost and repeated chunks, bytes that are not UTF-8) and JSON-shaped damage (half
/// surrogate pairs, values of another type, keys given twice, huge arrays and strings, deep nesting).
/// </summary>
public sealed class Mutator(int seed)
{
    private static readonly byte[][] BadUtf8 =
    [
        [0xFF], [0xC3], [0xE2, 0x82], [0xED, 0xA0, 0x80], [0xC0, 0xAF], [0xF4, 0x90, 0x80, 0x80], [0x80], [0xEB],
    ];

    /// <summary>
    /// Verbatim strings keep the backslash, so the escape's text is inserted; a real lone surrogate
    /// would be replaced when encoded as UTF-8.
    /// </summary>
    private static readonly string[] Surrogates = [@"\ud800", @"\udc00", @"\udbff\u0041", @"\uDFFF\uD800", @"\ud83d"];

    /// <summary>
    /// Raw JSON text spliced in as it stands, which is why the string values carry their own
    /// quotes.
    /// </summary>
    private static readonly string[] OtherValues =
    [
        "0", "-1", "1.5", "1e12", "-1e12", "2147483648", "-2147483649", "9223372036854775808", "1e400", "-1e-400", "-0",
        "\"\"", "\"x\"", "\"@Nope\"", "\"@\"", "\"asset:assets/../x\"", "\"template:templates/Nope\"", "\"sprite:builtin/\"",
        "true", "false", "null", "[]", "{}", "[1, 2, 3]", "[[0]]", "{\"type\": \"Nope\"}", "{\"keys\": [[0, 1, \"Infinity\"]]}",
        "\"GetHashCode\"", "\"ToString\"",
    ];

    private static readonly byte[] Interesting = [0x00, 0xFF, 0x7F, 0x80, (byte)'"', (byte)'\\', (byte)'{', (byte)'}', (byte)'[', (byte)']', (byte)',', (byte)':', (byte)'\n', (byte)'#', (byte)' ', (byte)'-', (byte)'9'];

    private readonly Random _random = new(seed);

    /// <summary>One to four mutations of <paramref name="input"/>; <paramref name="others"/> give material to splice in.</summary>
    public byte[] Mutate(byte[] input, IReadOnlyList<FuzzSeed> others)
    {
        var data = input;
        var count = 1 + _random.Next(4);
        for (var i = 0; i < count; i++)
        {
            data = MutateOnce(data, others);
        }
        return data;
    }

    private byte[] MutateOnce(byte[] d, IReadOnlyList<FuzzSeed> others)
    {
        // Truncation at position 0 can leave nothing for the next round, and the cases below index
        // d[at], which needs at least one byte.
        if (d.Length == 0)
        {
            return Insert(d, 0, Pick(OtherValues));
        }
        var at = _random.Next(d.Length);
        // Bit flips, swapped values and duplicated keys own two of the sixteen numbers each, so
        // they come up twice as often as the others; default is reached only by 15.
        switch (_random.Next(16))
        {
            case 0:
            case 1:
                var flipped = (byte[])d.Clone();
                flipped[at] ^= (byte)(1 << _random.Next(8));
                return flipped;
            case 2:
                var set = (byte[])d.Clone();
                set[at] = _random.Next(2) == 0 ? Interesting[_random.Next(Interesting.Length)] : (byte)_random.Next(256);
                return set;
            case 3:
                // Since at is below d.Length, at least one byte is lost.
                return d[..at];
            case 4:
                return Splice(d, at, Math.Min(d.Length - at, 1 + _random.Next(64)), []);
            case 5:
                var from = _random.Next(d.Length);
                // Repeats 1 to 128 bytes from a random place, fewer near the end, and removes
                // nothing.
                return Splice(d, at, 0, d[from..Math.Min(d.Length, from + 1 + _random.Next(128))]);
            case 6:
                return Splice(d, at, _random.Next(2), BadUtf8[_random.Next(BadUtf8.Length)]);
            case 7:
                return Insert(d, StringInside(d) ?? at, Pick(Surrogates));
            case 8:
            case 9:
                return SwapValue(d, Pick(OtherValues));
            case 10:
            case 11:
                return DuplicateKey(d);
            case 12:
                return SwapValue(d, Huge());
            case 13:
                return SwapValue(d, Deep());
            case 14:
                // Needs at least one seed in others, since an empty list would make this index
                // throw.
                var other = others[_random.Next(others.Count)].Bytes;
                if (other.Length == 0)
                {
                    return d;
                }
                var start = _random.Next(other.Length);
                return Splice(d, at, _random.Next(32), other[start..Math.Min(other.Length, start + 1 + _random.Next(256))]);
            default:
                return Latin1(d);
        }
    }

    private string Pick(string[] choices) => choices[_random.Next(choices.Length)];

    /// <summary>
    /// The text is built, and its draw made, before SwapValue draws a position. Sizes run from
    /// 10,000 digits to a string of 1,000,002 bytes with its quotes.
    /// </summary>
    private string Huge() => _random.Next(4) switch
    {
        0 => "[" + string.Join(",", Enumerable.Repeat("0", 100_000)) + "]",
        1 => "\"" + new string('x', 1_000_000) + "\"",
        2 => new string('9', 10_000),
        _ => "[" + string.Join(",", Enumerable.Repeat("{\"a\": [1, 2]}", 20_000)) + "]",
    };

    private string Deep()
    {
        var depth = new[] { 64, 200, 255, 256, 300, 1000, 20_000 }[_random.Next(7)];
        // The object form opens two levels per step, an object and an array, so depth 64 nests 128
        // containers around the inner {}.
        return _random.Next(2) == 0
            ? new string('[', depth) + "0" + new string(']', depth)
            : string.Concat(Enumerable.Repeat("{\"children\": [", depth)) + "{}" + string.Concat(Enumerable.Repeat("]}", depth));
    }

    /// <summary>A position inside a string literal (just after its opening quote), or null.</summary>
    private int? StringInside(byte[] d)
    {
        var start = _random.Next(d.Length);
        // Takes the next quote byte of any kind, without wrapping round, so the spot can also
        // follow a closing quote.
        var q = Array.IndexOf(d, (byte)'"', start);
        return q < 0 ? null : q + 1;
    }

    /// <summary>Replaces one value (after a ':' or '[') with <paramref name="value"/>.</summary>
    private byte[] SwapValue(byte[] d, string value)
    {
        // With no value to replace, the new one goes in anywhere, the very end included.
        if (ValueAt(d) is not var (start, end))
        {
            return Insert(d, _random.Next(d.Length + 1), value);
        }
        return Splice(d, start, end - start, Encoding.UTF8.GetBytes(value));
    }

    /// <summary>Copies one "key": value member right after itself, with its own value or another one.</summary>
    private byte[] DuplicateKey(byte[] d)
    {
        // Only a value after a colon can have a key; an array element has none.
        if (ValueAt(d, afterColonOnly: true) is not var (start, end))
        {
            return d;
        }
        var colon = Array.LastIndexOf(d, (byte)':', start - 1);
        var keyEnd = colon < 0 ? -1 : Array.LastIndexOf(d, (byte)'"', colon);
        // In {"a": 1} the value spans 6 to 7, the colon is at 4 and the key's quotes at 3 and 1,
        // giving {"a": 1,"a":1}. The keyEnd test keeps the next search from starting before the
        // array.
        var keyStart = keyEnd <= 0 ? -1 : Array.LastIndexOf(d, (byte)'"', keyEnd - 1);
        if (keyStart < 0)
        {
            return d;
        }
        var key = d[keyStart..(keyEnd + 1)];
        var member = _random.Next(2) == 0
            ? [.. key, (byte)':', .. d[start..end]]
            : (byte[])[.. key, (byte)':', .. Encoding.UTF8.GetBytes(Pick(OtherValues))];
        return Splice(d, end, 0, [(byte)',', .. member]);
    }

    /// <summary>The extent of a JSON value that starts after a ':' (or a '[') found from a random place.</summary>
    private (int Start, int End)? ValueAt(byte[] d, bool afterColonOnly = false)
    {
        var from = _random.Next(d.Length);
        // Goes once round the whole input, wrapping at the end, so a match before the random start
        // is found too. Colons and brackets inside strings count as well.
        for (var i = 0; i < d.Length; i++)
        {
            var p = (from + i) % d.Length;
            if (d[p] == (byte)':' || (!afterColonOnly && d[p] == (byte)'['))
            {
                var start = p + 1;
                while (start < d.Length && d[start] is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t')
                {
                    start++;
                }
                // Passes over places with no value, such as the bracket of an empty array.
                if (start < d.Length && d[start] is not ((byte)']' or (byte)'}' or (byte)','))
                {
                    return (start, ValueEnd(d, start));
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Returns the exclusive end of the value at start. Brackets are counted without matching their
    /// kinds: {"a": [1]} goes through depths 1, 2, 1, 0 and ends after the last brace.
    /// </summary>
    private static int ValueEnd(byte[] d, int start)
    {
        var depth = 0;
        var inString = false;
        for (var i = start; i < d.Length; i++)
        {
            var b = d[i];
            if (inString)
            {
                if (b == (byte)'\\')
                {
                    // Skips the escaped byte, so \" does not close the string.
                    i++;
                }
                else if (b == (byte)'"')
                {
                    inString = false;
                    // At depth 0 the string is the whole value; deeper, it is only part of one.
                    if (depth == 0)
                    {
                        return i + 1;
                    }
                }
                continue;
            }
            switch (b)
            {
                case (byte)'"':
                    inString = true;
                    break;
                case (byte)'{' or (byte)'[':
                    depth++;
                    break;
                case (byte)'}' or (byte)']':
                    // This bracket closes the container around a bare value, so it stays outside:
                    // the 1 in {"a": 1} ends before the brace.
                    if (depth == 0)
                    {
                        return i;
                    }
                    if (--depth == 0)
                    {
                        return i + 1;
                    }
                    break;
                // The depth condition covers all five bytes, so commas and whitespace inside a
                // container do not end it.
                case (byte)',' or (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t' when depth == 0:
                    return i;
            }
        }
        // A value cut off by earlier damage runs to the end of the input.
        return d.Length;
    }

    // As if the file had been saved as Latin-1: every character above 0x7F becomes one byte (or '?').
    private static byte[] Latin1(byte[] d)
    {
        var text = Encoding.UTF8.GetString(d);
        var bytes = new byte[text.Length];
        for (var i = 0; i < text.Length; i++)
        {
            // Works per UTF-16 unit: ë (two bytes in UTF-8) becomes the single byte 0xEB, and an
            // emoji becomes two question marks.
            bytes[i] = text[i] <= 0xFF ? (byte)text[i] : (byte)'?';
        }
        return bytes;
    }

    private static byte[] Insert(byte[] d, int at, string text) => Splice(d, at, 0, Encoding.UTF8.GetBytes(text));

    private static byte[] Splice(byte[] d, int at, int remove, byte[] insert)
    {
        // Callers may ask for more than is left: removing 5 bytes at 8 of 10 removes 2. The
        // position itself must lie within 0 to d.Length, where d.Length appends.
        remove = Math.Min(remove, d.Length - at);
        var result = new byte[d.Length - remove + insert.Length];
        d.AsSpan(0, at).CopyTo(result);
        insert.CopyTo(result.AsSpan(at));
        d.AsSpan(at + remove).CopyTo(result.AsSpan(at + insert.Length));
        return result;
    }
}
