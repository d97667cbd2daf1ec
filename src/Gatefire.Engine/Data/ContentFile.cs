using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Gatefire.Engine;

/// <summary>
/// One JSON file of the content folder while it is read: its parsed document and the problems found in
/// it, each written as "file: $.json.path: problem" with the file named relative to the content folder.
/// </summary>
internal sealed class ContentFile : IDisposable
{
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 256,
    };

    /// <summary>The largest content file read (the biggest scene is about an eighth of it).</summary>
    public const int MaxBytes = 1 << 20;

    private readonly ProblemList _problems;

    public ContentFile(string relativePath, ProblemList problems)
    {
        RelativePath = relativePath;
        _problems = problems;
    }

    /// <summary>The file's path relative to the content folder, with forward slashes.</summary>
    public string RelativePath { get; }

    /// <summary>The parsed document; null until <see cref="Parse"/> succeeds.</summary>
    public JsonDocument? Document { get; private set; }

    /// <summary>The problems found in this file so far, in the order they were found.</summary>
    public List<string> Problems { get; } = [];

    /// <summary>Reads and parses the file; a syntax error is recorded with its line and column.</summary>
    public bool Parse(string fullPath)
    {
        byte[] bytes;
        try
        {
            using var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            // Refused before it is read: a parsed document takes many times its file's size.
            if (stream.Length > MaxBytes)
            {
                Add($"{RelativePath}: {stream.Length} bytes is larger than a content file may be ({MaxBytes} bytes)");
                return false;
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Add($"{RelativePath}: cannot be read: {ex.Message}");
            return false;
        }
        var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        var text = bytes.AsMemory(start);
        // The JSON reader lets bad bytes through and only fails when a string is read, long after the
        // file was accepted: check the whole file here, once.
        if (!Utf8.IsValid(text.Span))
        {
            var (line, column) = Position(text.Span, FirstInvalidByte(text.Span));
            Add($"{RelativePath}: line {line}, position {column}: not UTF-8 text (save the file as UTF-8)");
            return false;
        }
        try
        {
            Document = JsonDocument.Parse(text, Options);
        }
        catch (JsonException ex)
        {
            var line = (ex.LineNumber ?? 0) + 1;
            var column = (ex.BytePositionInLine ?? 0) + 1;
            Add($"{RelativePath}: line {line}, position {column}: bad JSON: {TrimJsonMessage(ex.Message)}");
            return false;
        }
        var before = Problems.Count;
        CheckStrings(Document.RootElement, "$");
        return Problems.Count == before;
    }

    /// <summary>
    /// Refuses what JSON allows but a C# string or a field binding cannot hold: "\ud800" escapes that
    /// are not a surrogate pair, and a key given twice in one object (the last one would win unseen).
    /// </summary>
    private void CheckStrings(JsonElement e, string path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String when !CanRead(e):
                Fail(path, "a \\u escape that is half of a surrogate pair");
                break;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    CheckStrings(item, Index(path, i++));
                }
                break;
            case JsonValueKind.Object:
                HashSet<string>? seen = null;
                foreach (var p in e.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = p.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        Fail(path, "a key with a \\u escape that is half of a surrogate pair");
                        continue;
                    }
                    var at = Member(path, name);
                    if (!(seen ??= new HashSet<string>(StringComparer.Ordinal)).Add(name))
                    {
                        Fail(at, $"'{name}' is given twice");
                    }
                    CheckStrings(p.Value, at);
                }
                break;
        }
    }

    private static bool CanRead(JsonElement s)
    {
        try
        {
            s.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static int FirstInvalidByte(ReadOnlySpan<byte> text)
    {
        var at = 0;
        while (at < text.Length)
        {
            if (Rune.DecodeFromUtf8(text[at..], out _, out var used) != OperationStatus.Done)
            {
                return at;
            }
            at += used;
        }
        return at;
    }

    // Line and column (both from 1, the column in bytes) of a byte offset, as the JSON reader counts them.
    private static (int Line, int Column) Position(ReadOnlySpan<byte> text, int offset)
    {
        var line = 1;
        var lineStart = 0;
        for (var i = 0; i < offset; i++)
        {
            if (text[i] == (byte)'\n')
            {
                line++;
                lineStart = i + 1;
            }
        }
        return (line, offset - lineStart + 1);
    }

    /// <summary>Records a problem at a JSON path of this file.</summary>
    public void Fail(string jsonPath, string problem) => Add($"{RelativePath}: {jsonPath}: {problem}");

    private void Add(string line)
    {
        Problems.Add(line);
        _problems.Add(line);
    }

    public void Dispose() => Document?.Dispose();

    // The reader's message repeats the position at its end; the line and column are given in front.
    private static string TrimJsonMessage(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut >= 0 ? message[..cut] : message).TrimEnd();
    }

    /// <summary>The path of a property below <paramref name="path"/>: <c>$.a.b</c>, or <c>$["a b"]</c> for other names.</summary>
    public static string Member(string path, string name)
    {
        var plain = name.Length > 0 && (char.IsAsciiLetter(name[0]) || name[0] == '_');
        foreach (var ch in name)
        {
            plain &= char.IsAsciiLetterOrDigit(ch) || ch == '_';
        }
        return plain ? $"{path}.{name}" : $"{path}[\"{JsonEncodedText.Encode(name)}\"]";
    }

    /// <summary>The path of an array element below <paramref name="path"/>.</summary>
    public static string Index(string path, int index) => $"{path}[{index}]";

    /// <summary>A JSON value as shown after "got" in a problem: strings quoted (and cut short), others by kind.</summary>
    public static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => Quote(value.GetString()!),
        JsonValueKind.Number => value.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"an array of {value.GetArrayLength()}",
        _ => "an object",
    };

    /// <summary>A string in double quotes, cut to a readable length.</summary>
    public static string Quote(string s)
    {
        var sb = new StringBuilder("\"");
        sb.Append(s.Length > 60 ? s[..57] + "..." : s);
        sb.Append('"');
        return sb.ToString();
    }
}
