using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Gatefire.Engine;
using Microsoft.Win32.SafeHandles;

namespace Gatefire.Desktop;

/// <summary>
/// The publisher SDK on the desktop: each level notification is appended as one JSON line to
/// <c>analytics.jsonl</c> in the data folder. A file that cannot be written costs one warning, never the run.
/// The file is only ever the game's own: a symbolic link in its place is kept aside (renamed, with a
/// warning) rather than followed out of the folder. A file that reaches <see cref="MaxBytes"/> moves down
/// to <c>analytics.1.jsonl</c> … like the log, and a line is not written while progress cannot be saved
/// or the disk is nearly full: the lines are worth less than the progress file's room.
/// </summary>
public sealed partial class AnalyticsFile : IPublisherSdk
{
    /// <summary>The file's name inside the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    /// <summary>Size at which the file moves down and a fresh one starts.</summary>
    public const long MaxBytes = 4L << 20;

    /// <summary>Earlier files kept (analytics.1.jsonl … analytics.3.jsonl).</summary>
    public const int KeptFiles = 3;

    // Left free for the progress file, which is a few kilobytes and written atomically (two copies at once).
    private const long ReservedBytes = 1L << 20;

    private readonly string _path;
    private readonly Func<DateTimeOffset> _clock;
    private readonly Func<bool> _progressSaved;
    private readonly Func<long> _freeBytes;
    private readonly long _maxBytes;
    private bool _warned;
    private bool _skipping;

    /// <param name="dataFolder">Where the file goes.</param>
    /// <param name="clock">The time written on each line.</param>
    /// <param name="progressSaved">False while the progress file cannot be saved; lines wait for nothing then, they are dropped.</param>
    /// <param name="freeBytes">Free space on the folder's disk (tests pass their own).</param>
    /// <param name="maxBytes">Size at which the file moves down.</param>
    public AnalyticsFile(string dataFolder, Func<DateTimeOffset>? clock = null, Func<bool>? progressSaved = null,
        Func<long>? freeBytes = null, long maxBytes = MaxBytes)
    {
        _path = Path.Combine(dataFolder, FileName);
        _clock = clock ?? (() => DateTimeOffset.UtcNow);
        _progressSaved = progressSaved ?? (() => true);
        _freeBytes = freeBytes ?? (() => FreeBytes(dataFolder));
        _maxBytes = maxBytes;
    }

    /// <summary>Full path of the file written.</summary>
    public string FilePath => _path;

    /// <inheritdoc />
    public void NotifyLevel(LevelProgress progress, string levelType, long level, string customText)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", _clock().ToString("O", CultureInfo.InvariantCulture));
            json.WriteString("event", "level");
            json.WriteString("progress", progress.ToString());
            json.WriteString("levelType", levelType);
            json.WriteNumber("level", level);
            json.WriteString("customText", customText);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        if (!_progressSaved() || _freeBytes() < ReservedBytes + buffer.Length)
        {
            if (!_skipping)
            {
                _skipping = true;
                Log.Warning($"analytics: not writing to {_path} while progress cannot be saved or the disk is nearly full");
            }
            return;
        }
        _skipping = false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            using var file = OpenForAppend();
            if (file.Length >= _maxBytes)
            {
                file.Dispose();
                MoveDown();
                using var fresh = OpenForAppend();
                buffer.Position = 0;
                buffer.CopyTo(fresh);
                return;
            }
            buffer.Position = 0;
            buffer.CopyTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_warned)
            {
                _warned = true;
                Log.Warning($"analytics: cannot write {_path} ({e.Message})");
            }
        }
    }

    // Opens the file itself, never what a link in its place points at: a link is renamed out of the way
    // (kept, with a warning) and a fresh file started.
    private FileStream OpenForAppend()
    {
        if (TryOpenNoFollow(out var opened))
        {
            return opened!;
        }
        var aside = $"{_path}.link-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        for (var n = 2; Path.Exists(aside); n++)
        {
            aside = $"{_path}.link-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}-{n}";
        }
        var target = new FileInfo(_path).LinkTarget;
        File.Move(_path, aside);
        Log.Warning($"analytics: {FileName} was a link (to {TerminalText.Escape(target ?? "?")}); it was kept as {Path.GetFileName(aside)} and a new file started");
        return TryOpenNoFollow(out opened) ? opened! : throw new IOException($"{_path} is a link again");
    }

    // False when the name is a symbolic link. On Linux the check and the open are one call (O_NOFOLLOW),
    // so the link cannot be swapped in between; elsewhere the check comes just before the open.
    private bool TryOpenNoFollow(out FileStream? file)
    {
        file = null;
        if (OperatingSystem.IsLinux())
        {
            var fd = Open(_path, OWrOnly | OCreat | OAppend | ONoFollow | OCloExec, 0x1A4 /* 0644 */);
            if (fd < 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                if (errno == ELoop)
                {
                    return false;
                }
                throw new IOException(Marshal.GetPInvokeErrorMessage(errno), errno);
            }
            file = new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Write, bufferSize: 0);
            return true;
        }
        if (new FileInfo(_path).LinkTarget != null)
        {
            return false;
        }
        file = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
        return true;
    }

    private void MoveDown()
    {
        for (var i = KeptFiles; i >= 1; i--)
        {
            var older = Numbered(i - 1);
            if (File.Exists(older))
            {
                File.Move(older, Numbered(i), overwrite: true);
            }
        }
    }

    private string Numbered(int index) =>
        index == 0 ? _path : Path.ChangeExtension(_path, string.Create(CultureInfo.InvariantCulture, $"{index}.jsonl"));

    private static long FreeBytes(string folder)
    {
        try
        {
            return new DriveInfo(folder).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return long.MaxValue; // Unknown: the write itself will say if there is no room.
        }
    }

    // Linux values; O_NOFOLLOW is one of the few that differ between x86-64 and arm64.
    private const int OWrOnly = 0x1, OCreat = 0x40, OAppend = 0x400, OCloExec = 0x80000;
    private static readonly int ONoFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;
    private const int ELoop = 40;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);
}
