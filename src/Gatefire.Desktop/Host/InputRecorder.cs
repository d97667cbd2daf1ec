using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Desktop;

/// <summary>
/// <c>play --record FILE</c>: writes what the game took in each frame as an input script that
/// <c>sim --input</c> plays back to the same end. It records the input as the world saw it after its
/// own input phase (the window's devices, the pause overlay's blocking, the bot's presses, the X button
/// queue's one change a frame), the real time step of each frame that differs from the fixed one, the
/// window's size when it changes, and each pause or resume as a PAUSE press (however it came: Esc, a
/// pad's Start, the corner button, Resume, the window losing focus). Esc is kept too: where it did
/// not pause it went back out of a panel, which the replay's Esc does again. The pause panel's vibration switch is a
/// <c>vibration on</c> or <c>off</c> line.
/// <para>
/// Lines are flushed to the file at least twice a second, so a killed or crashed game leaves all but
/// its last moments; a clean end adds <c># end: frames=N level=L money=M player=X,Y,Z</c>, the line
/// <c>sim</c> ends with.
/// </para>
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private static readonly long FlushEvery = Stopwatch.Frequency / 2;
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private readonly StreamWriter _writer;
    private readonly float _fixedStep;
    private readonly bool[] _keys = new bool[AllKeys.Length];
    private readonly char[] _line = new char[96];
    private int _length;
    // What a script starts from: ScriptedInput's pointer off the window, a world's default size.
    private Vector2 _position = new(-1, -1);
    private bool _held;
    private Vector2 _screen = new(1280, 720);
    private long _flushedAt = Stopwatch.GetTimestamp();

    private InputRecorder(StreamWriter writer, float fixedStep)
    {
        _writer = writer;
        _fixedStep = fixedStep;
    }

    /// <summary>
    /// Creates (or empties) the file and writes its head; throws <see cref="HostException"/> of status 2
    /// when it cannot be written, so the refusal comes before the window opens.
    /// </summary>
    public static InputRecorder Open(string path, CommandOptions options)
    {
        StreamWriter writer;
        try
        {
            if (Directory.Exists(path))
            {
                throw new IOException("it is a folder");
            }
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 4096);
            writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false), 4096) { NewLine = "\n" };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new HostException($"--record: {Path.GetFullPath(path)} cannot be written ({e.Message})", App.BadInput);
        }
        var recorder = new InputRecorder(writer, options.FrameTime);
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"# gatefire play --record, {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC. Replay from the data folder as it was at the start:"));
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"#   gatefire sim --scene {options.Scene} --seed {options.Seed} --frames N --input FILE   (N from the end line)"));
        writer.Flush();
        return recorder;
    }

    /// <summary>
    /// Records frame <paramref name="frame"/>, stepped by <paramref name="dt"/> seconds; call it after the
    /// world's input phase. <paramref name="pauseToggled"/>: the host paused or resumed in this frame;
    /// <paramref name="vibrationSet"/>: the pause panel's switch changed the vibration.
    /// </summary>
    public void Frame(long frame, float dt, World world, bool pauseToggled, bool vibrationSet = false)
    {
        if (vibrationSet)
        {
            Begin(frame, world.Services.Haptics.Enabled ? "vibration on" : "vibration off");
            End();
        }
        if (BitConverter.SingleToInt32Bits(dt) != BitConverter.SingleToInt32Bits(_fixedStep))
        {
            Begin(frame, "dt ");
            Number(dt);
            End();
        }
        if (world.ScreenSize != _screen)
        {
            _screen = world.ScreenSize;
            Begin(frame, "screen ");
            Number(_screen.X);
            Append(' ');
            Number(_screen.Y);
            End();
        }

        var input = world.Input;
        var position = input.PointerPosition;
        var held = input.PointerHeld;
        if (held && !_held)
        {
            Begin(frame, "down ");
            Point(position);
        }
        else if (position != _position)
        {
            Begin(frame, "move ");
            Point(position);
        }
        if (!held && _held)
        {
            Begin(frame, "up");
            End();
        }
        _position = position;
        _held = held;

        foreach (var key in AllKeys)
        {
            // A pause is PAUSE, which pauses and nothing else, however it came; Esc is kept as it was
            // pressed, since it also goes back out of a panel (and says that press was a key's).
            var down = key == Key.Pause ? pauseToggled : input.IsKeyHeld(key);
            if (down != _keys[(int)key])
            {
                _keys[(int)key] = down;
                Begin(frame, "key ");
                Append(InputScript.NameOf(key));
                Append(down ? " down" : " up");
                End();
            }
        }

        var now = Stopwatch.GetTimestamp();
        if (now - _flushedAt >= FlushEvery)
        {
            _flushedAt = now;
            _writer.Flush();
        }
    }

    /// <summary>The clean end: <paramref name="summary"/> (<c>sim: …</c>) as the <c># end: …</c> line, written out.</summary>
    public void Finish(string summary)
    {
        const string prefix = "sim: ";
        _writer.WriteLine("# end: " + (summary.StartsWith(prefix, StringComparison.Ordinal) ? summary[prefix.Length..] : summary));
        _writer.Flush();
    }

    public void Dispose() => _writer.Dispose();

    private void Point(Vector2 p)
    {
        Number(p.X);
        Append(' ');
        Number(p.Y);
        End();
    }

    private void Begin(long frame, string action)
    {
        _length = 0;
        frame.TryFormat(_line, out var n, default, CultureInfo.InvariantCulture);
        _length = n;
        Append(' ');
        Append(action);
    }

    // Shortest text that reads back as the same float, so the replay steps bit for bit alike.
    private void Number(float v)
    {
        v.TryFormat(_line.AsSpan(_length), out var n, "R", CultureInfo.InvariantCulture);
        _length += n;
    }

    private void Append(char c) => _line[_length++] = c;

    private void Append(string s)
    {
        s.CopyTo(_line.AsSpan(_length));
        _length += s.Length;
    }

    private void End()
    {
        _line[_length++] = '\n';
        _writer.Write(_line, 0, _length);
    }
}
