using System.Globalization;
using System.Text;
using Gatefire.Engine;

namespace Gatefire.Desktop;

/// <summary>
/// The log of <c>play</c>: every line goes to <c>gatefire.log</c> in the data folder, so the terminal
/// can show warnings and errors only. Each run starts a new file and the earlier ones move down
/// (<c>gatefire.1.log</c>, <c>gatefire.2.log</c> …, <see cref="KeptFiles"/> of them); a file that
/// reaches <see cref="MaxBytes"/> moves down the same way, so the folder never holds more than
/// (<see cref="KeptFiles"/> + 1) × <see cref="MaxBytes"/> of log. Lines written before the folder is
/// known wait in memory. A file that cannot be written is given up on: the game goes on without it.
/// </summary>
public sealed class LogFile : ILogSink, IDisposable
{
    public const string FileName = "gatefire.log";
    public const int KeptFiles = 3;
    public const long MaxBytes = 4L << 20;
    private const int MaxEarlyLines = 1000;

    private readonly Lock _lock = new();
    private readonly long _maxBytes;
    private List<string>? _early = [];
    private FileStream? _file;
    private string? _path;
    private long _bytes;
    private char[] _line = new char[256];
    private byte[] _bytesOut = new byte[1024];

    public LogFile(long maxBytes = MaxBytes) => _maxBytes = maxBytes;

    /// <summary>The file being written, or null before <see cref="Open"/> or after a failure.</summary>
    public string? Path => _file != null ? _path : null;

    /// <summary>Starts this run's file in <paramref name="folder"/>; false (and no file) when it cannot be written.</summary>
    public bool Open(string folder)
    {
        lock (_lock)
        {
            _path = System.IO.Path.Combine(folder, FileName);
            if (!StartFile())
            {
                _early = null;
                return false;
            }
            WriteRaw(string.Create(CultureInfo.InvariantCulture, $"[info] gatefire play, {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC\n"));
            foreach (var line in _early ?? [])
            {
                WriteRaw(line);
            }
            _early = null;
            return _file != null;
        }
    }

    /// <inheritdoc />
    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        lock (_lock)
        {
            var line = OneLine(ConsoleLogSink.Prefix(level), message);
            if (_early != null)
            {
                if (_early.Count < MaxEarlyLines)
                {
                    _early.Add(line.ToString());
                }
                return;
            }
            if (_file == null)
            {
                return;
            }
            if (_bytes >= _maxBytes && !StartFile())
            {
                return;
            }
            WriteRaw(line);
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            Close();
            _early = null;
        }
    }

    // Moves the files down one place and opens a fresh one.
    private bool StartFile()
    {
        Close();
        var path = _path!;
        try
        {
            for (var i = KeptFiles; i >= 1; i--)
            {
                var older = Numbered(path, i - 1);
                if (File.Exists(older))
                {
                    File.Move(older, Numbered(path, i), overwrite: true);
                }
            }
            _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 1);
            _bytes = 0;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            return false;
        }
    }

    // The line as written, prefix and line feed included, its line breaks made spaces (as
    // ReplaceLineEndings does), in a buffer the next line reuses.
    private ReadOnlySpan<char> OneLine(string prefix, ReadOnlySpan<char> message)
    {
        var need = prefix.Length + message.Length + 1;
        if (_line.Length < need)
        {
            _line = new char[Math.Max(need, _line.Length * 2)];
        }
        prefix.CopyTo(_line);
        var n = prefix.Length;
        for (var i = 0; i < message.Length; i++)
        {
            var c = message[i];
            if (c is '\r' or '\n' or '\f' or '\u0085' or '\u2028' or '\u2029')
            {
                if (c == '\r' && i + 1 < message.Length && message[i + 1] == '\n')
                {
                    i++;
                }
                c = ' ';
            }
            _line[n++] = c;
        }
        _line[n++] = '\n';
        return _line.AsSpan(0, n);
    }

    private void WriteRaw(ReadOnlySpan<char> line)
    {
        try
        {
            var need = Encoding.UTF8.GetMaxByteCount(line.Length);
            if (_bytesOut.Length < need)
            {
                _bytesOut = new byte[Math.Max(need, _bytesOut.Length * 2)];
            }
            var count = Encoding.UTF8.GetBytes(line, _bytesOut);
            _file!.Write(_bytesOut, 0, count);
            _bytes += count;
        }
        catch (IOException)
        {
            // A full disk: the log is the least of what must survive.
            Close();
        }
    }

    private void Close()
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
        }
        _file = null;
    }

    private static string Numbered(string path, int index) =>
        index == 0 ? path : System.IO.Path.ChangeExtension(path, string.Create(CultureInfo.InvariantCulture, $"{index}.log"));
}
