using System.Globalization;
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Desktop;

/// <summary>
/// The events of an input script (<c>--input</c>): one event a line, <c>FRAME ACTION ARGS</c>, and
/// <c>#</c> starts a comment. Frames count from 1, the first frame stepped. Events are kept in frame
/// order; lines of the same frame keep their file order.
/// </summary>
public sealed class InputScript
{
    private static readonly Dictionary<string, Key> KeyNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["LEFT"] = Key.Left, ["RIGHT"] = Key.Right, ["UP"] = Key.Up, ["DOWN"] = Key.Down,
        ["A"] = Key.A, ["D"] = Key.D, ["W"] = Key.W, ["S"] = Key.S,
        ["SPACE"] = Key.Space, ["ENTER"] = Key.Enter, ["ESCAPE"] = Key.Escape, ["ESC"] = Key.Escape,
        ["F3"] = Key.F3, ["F5"] = Key.F5, ["F11"] = Key.F11, ["PAUSE"] = Key.Pause,
    };

    private readonly Dictionary<int, float> _steps;

    private InputScript(List<ScriptEvent> events, Dictionary<int, float> steps)
    {
        Events = events;
        _steps = steps;
    }

    /// <summary>The events in the order they apply.</summary>
    public IReadOnlyList<ScriptEvent> Events { get; }

    /// <summary>The time step a <c>dt</c> line sets for <paramref name="frame"/>, else <paramref name="fallback"/>.</summary>
    public float StepOf(long frame, float fallback) =>
        frame <= int.MaxValue && _steps.TryGetValue((int)frame, out var dt) ? dt : fallback;

    /// <summary>The name a script gives <paramref name="key"/> (<c>LEFT</c>, <c>F5</c>).</summary>
    public static string NameOf(Key key)
    {
        foreach (var (name, k) in KeyNames)
        {
            if (k == key && name != "ESC")
            {
                return name;
            }
        }
        throw new ArgumentOutOfRangeException(nameof(key), key, "a key scripts cannot name");
    }

    /// <summary>An empty script.</summary>
    public static InputScript Empty { get; } = new([], []);

    /// <summary>The largest script read: hours of input a frame, far below what would strain memory.</summary>
    public const int MaxBytes = 16 << 20;

    /// <summary>
    /// Reads a script file; a missing or unreadable file, or one past <see cref="MaxBytes"/>, is an
    /// <see cref="InputScriptException"/> on line 0. Pipes work (<c>--input &lt;(…)</c>); a named pipe
    /// that nobody writes to reads as empty instead of waiting for ever.
    /// </summary>
    public static InputScript Load(string path)
    {
        string text;
        try
        {
            if (Directory.Exists(path))
            {
                throw new InputScriptException(path, 0, "this is a folder, not a file");
            }
            using var stream = ScriptFile.OpenRead(path);
            text = ReadCapped(stream, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException(path, 0, $"cannot read the file ({e.Message})");
        }
        return Parse(text, path);
    }

    // Reads at most MaxBytes, whatever the file claims its size is (/dev/zero claims none).
    private static string ReadCapped(Stream stream, string path)
    {
        var buffer = new byte[64 << 10];
        var data = new MemoryStream();
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (data.Length + read > MaxBytes)
            {
                throw new InputScriptException(path, 0, $"larger than {MaxBytes >> 20} MiB, the most an input script may hold");
            }
            data.Write(buffer, 0, read);
        }
        return System.Text.Encoding.UTF8.GetString(data.GetBuffer(), 0, (int)data.Length);
    }

    /// <summary>Parses script text; <paramref name="file"/> names it in error messages.</summary>
    public static InputScript Parse(string text, string file = "input")
    {
        var events = new List<ScriptEvent>();
        var steps = new Dictionary<int, float>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var lineNumber = i + 1;
            var line = lines[i];
            var hash = line.IndexOf('#');
            if (hash >= 0)
            {
                line = line[..hash];
            }
            var words = line.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }
            var e = ParseLine(words, file, lineNumber);
            if (e.Action == ScriptAction.Step && !steps.TryAdd(e.Frame, e.Seconds))
            {
                throw new InputScriptException(file, lineNumber, $"frame {e.Frame} has a time step already");
            }
            events.Add(e);
        }
        // Stable: same-frame lines keep their file order.
        var ordered = new List<ScriptEvent>(events.Count);
        foreach (var e in events.OrderBy(e => e.Frame))
        {
            ordered.Add(e);
        }
        return new InputScript(ordered, steps);
    }

    private static ScriptEvent ParseLine(string[] words, string file, int line)
    {
        InputScriptException Bad(string reason) => new(file, line, reason);

        if (!int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
        {
            throw Bad($"'{words[0]}' is not a frame number (1 or more)");
        }
        if (words.Length < 2)
        {
            throw Bad("an action is missing after the frame number (click, down, move, up, key, dt, screen or vibration)");
        }
        var action = words[1].ToLowerInvariant();
        switch (action)
        {
            case "click":
                if (words.Length < 3)
                {
                    throw Bad("click needs the name of a UI object");
                }
                // Object names may hold spaces ("Gates 1"): the rest of the line is the name.
                return new ScriptEvent(frame, ScriptAction.Click, Target: string.Join(' ', words, 2, words.Length - 2), Line: line);
            case "down":
            case "move":
                if (words.Length != 4)
                {
                    throw Bad($"{action} needs two numbers, X and Y in window pixels");
                }
                var position = new Vector2(Number(words[2], "X"), Number(words[3], "Y"));
                return new ScriptEvent(frame, action == "down" ? ScriptAction.Down : ScriptAction.Move, position, Line: line);
            case "up":
                if (words.Length != 2)
                {
                    throw Bad("up takes nothing after it");
                }
                return new ScriptEvent(frame, ScriptAction.Up, Line: line);
            case "key":
                if (words.Length != 4)
                {
                    throw Bad("key needs a key name and down or up, as in 'key LEFT down'");
                }
                if (!KeyNames.TryGetValue(words[2], out var key))
                {
                    throw Bad($"unknown key '{words[2]}' (known: {string.Join(", ", KeyNames.Keys.Where(k => k != "ESC"))})");
                }
                var state = words[3].ToLowerInvariant();
                if (state is not ("down" or "up"))
                {
                    throw Bad($"a key goes 'down' or 'up', not '{words[3]}'");
                }
                return new ScriptEvent(frame, state == "down" ? ScriptAction.KeyDown : ScriptAction.KeyUp, Key: key, Line: line);
            case "dt":
                if (words.Length != 3)
                {
                    throw Bad("dt needs the frame's time step in seconds, as in 'dt 0.0167'");
                }
                // The world cuts longer frames anyway; a frame of no time is what a stalled clock gives.
                if (!float.TryParse(words[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) || !float.IsFinite(dt)
                    || dt < 0f || dt > GameTime.MaxFrameTime)
                {
                    throw Bad(string.Create(CultureInfo.InvariantCulture, $"a time step must be seconds from 0 to {GameTime.MaxFrameTime}, not '{words[2]}'"));
                }
                return new ScriptEvent(frame, ScriptAction.Step, Line: line, Seconds: dt);
            case "screen":
                if (words.Length != 4)
                {
                    throw Bad("screen needs the window's width and height in pixels, as in 'screen 1280 720'");
                }
                var size = new Vector2(Number(words[2], "the width"), Number(words[3], "the height"));
                if (size.X < 1f || size.Y < 1f || size.X > 16384f || size.Y > 16384f)
                {
                    throw Bad("the window's width and height must be from 1 to 16384 pixels");
                }
                return new ScriptEvent(frame, ScriptAction.Screen, size, Line: line);
            case "vibration":
                if (words.Length != 3 || words[2].ToLowerInvariant() is not ("on" or "off"))
                {
                    throw Bad("vibration is set 'on' or 'off', as in 'vibration off'");
                }
                return new ScriptEvent(frame, ScriptAction.Vibration, Line: line, Seconds: words[2].Equals("on", StringComparison.OrdinalIgnoreCase) ? 1f : 0f);
            default:
                throw Bad($"unknown action '{words[1]}' (expected click, down, move, up, key, dt, screen or vibration)");
        }

        float Number(string word, string what)
        {
            if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            {
                throw Bad($"{what} must be a number, not '{word}'");
            }
            return v;
        }
    }
}
