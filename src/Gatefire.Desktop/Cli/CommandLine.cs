/*
 * Walks the arguments once from left to right, looking each option up in a table and folding its
 * value into an immutable options record. The table row does the work: its bit masks say which
 * commands take or need the option, and its function checks the value and returns a changed copy
 * of the record. Rules that span several options run only after the walk, so options may come in
 * any order. The help text is built from the same two tables by a static initializer, which runs
 * in declaration order and so must stay below both tables. A refusal is thrown as UsageException,
 * and the first one met ends the parse.
 */
using System.Globalization;
using System.Text;

namespace Gatefire.Desktop;

/// <summary>
/// Turns the arguments of <c>gatefire</c> into <see cref="CommandOptions"/>. Scripts rely on these
/// names, so every refusal is one line that says what was wrong and what was expected. A new option is
/// one row of <see cref="Options"/>: the usage, the parsing and the checks follow from it.
/// </summary>
public static class CommandLine
{
    /// <summary>The commands, the first being the one run when none is named.</summary>
    public static IReadOnlyList<(string Name, CommandKind Kind, CommandSet Set, string Help)> Commands { get; } =
    [
        ("play", CommandKind.Play, CommandSet.Play, "open a window and play"),
        ("sim", CommandKind.Sim, CommandSet.Sim, "step the world headless, print the log and a summary"),
        ("shot", CommandKind.Shot, CommandSet.Shot, "like sim, drawn in a window; the last frame is saved as a PNG"),
        ("check", CommandKind.Check, CommandSet.Check, "load every scene, template and asset without running them; list every problem"),
    ];

    /// <summary>Every option, in the order the usage lists them (required ones come first there).</summary>
    public static IReadOnlyList<OptionSpec> Options { get; } =
    [
        new("--frames", "N", "frames to step", CommandSet.Scripted, CommandSet.Scripted,
            (o, v) => o with { Frames = WholeNumber("--frames", v) }),
        new("--out", "FILE.png", "where the last frame is saved", CommandSet.Shot, CommandSet.Shot,
            (o, v) => v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
                ? o with { OutFile = RequirePath("--out", v) }
                : throw new UsageException($"--out must name a .png file, not '{v}'")),
        new("--size", "WxH", "the picture's size (default 1280x720)", CommandSet.Shot, CommandSet.None,
            (o, v) => ParseSize(o, v)),
        new("--scene", "NAME", $"the scene to load (default {CommandOptions.DefaultScene})", CommandSet.All, CommandSet.None,
            (o, v) => IsSceneName(v) ? o with { Scene = v } : throw new UsageException($"--scene must be a scene name such as Level, not '{v}'")),
        new("--fullscreen", null, "start in full screen", CommandSet.Play, CommandSet.None,
            (o, _) => o with { Fullscreen = true }),
        new("--record", "FILE", "write the session as an input script that sim --input replays", CommandSet.Play, CommandSet.None,
            (o, v) => o with { RecordFile = RequirePath("--record", v) }),
        new("--dt", "SECONDS", "the fixed frame time (default 1/60)", CommandSet.Scripted, CommandSet.None,
            (o, v) => o with { FrameTime = FrameTime(v) }),
        new("--seed", "N", "the random seed (default 0)", CommandSet.All, CommandSet.None,
            (o, v) => int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)
                ? o with { Seed = seed }
                : throw new UsageException($"--seed must be a whole number, not '{v}'")),
        new("--input", "FILE", "an input script: one event a line, FRAME ACTION ARGS", CommandSet.Scripted, CommandSet.None,
            (o, v) => o with { InputFile = RequirePath("--input", v) }),
        new("--autoplay", null, "a bot plays", CommandSet.All, CommandSet.None,
            (o, _) => o with { Autoplay = true }),
        new("--pilot", "NAME", "with --autoplay: how the bot flies: bot (default), hands-off or mines-only", CommandSet.Scripted, CommandSet.None,
            (o, v) => v switch
            {
                "bot" => o with { Pilot = FlightPilot.Bot },
                "hands-off" => o with { Pilot = FlightPilot.HandsOff },
                "mines-only" => o with { Pilot = FlightPilot.MinesOnly },
                _ => throw new UsageException($"--pilot must be bot, hands-off or mines-only, not '{v}'"),
            }),
        new("--levels", "N", "with --autoplay: Continue after each win and stop after N levels (sim and shot: --frames at most; play: at the next level's start)", CommandSet.All, CommandSet.None,
            (o, v) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var levels) && levels >= 1
                ? o with { Levels = levels }
                : throw new UsageException($"--levels must be a whole number of 1 or more, not '{v}'")),
        new("--timings", null, "print the running frames' timings of each level (play: and every window frame's, on exit)", CommandSet.All, CommandSet.None,
            (o, _) => o with { Timings = true }),
        new("--data-dir", "DIR", "the data folder (preferences, saves, logs)", CommandSet.All, CommandSet.None,
            (o, v) => o with { DataDir = RequirePath("--data-dir", v) }),
        new("--content", "DIR", "the content folder (default: the one next to the program)", CommandSet.All | CommandSet.Check, CommandSet.None,
            (o, v) => Directory.Exists(v) ? o with { ContentDir = v } : throw new UsageException($"--content: the folder {v} does not exist")),
    ];

    /// <summary>The text of <c>--help</c>: one usage line a command, then every option.</summary>
    public static string Usage { get; } = BuildUsage();

    /// <summary>Parses the arguments; throws <see cref="UsageException"/> for anything that cannot run.</summary>
    public static CommandOptions Parse(IReadOnlyList<string> args)
    {
        // Points at the next unread argument. It moves past the first one only when that is a
        // command word, so 'gatefire --autoplay' starts at 0 and runs the first row, play.
        var index = 0;
        var command = Commands[0];
        if (args.Count > 0 && !args[0].StartsWith('-'))
        {
            command = FindCommand(args[0]);
            index = 1;
        }
        var name = command.Name;

        var options = new CommandOptions { Command = command.Kind };
        // Holds names with any '=value' already cut off. It serves twice: to refuse repeats, and
        // after the loop to tell which required options were given.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (index < args.Count)
        {
            var arg = args[index++];
            if (arg is "--help" or "-h")
            {
                // Returns before the required-option checks, so 'shot --help' works without
                // --frames or --out. Mistakes to the left of --help are still refused, since they
                // are met first.
                return options with { Help = true };
            }
            // Catches stray words and single-dash options, including a word left over after a
            // flag, as in '--fullscreen yes'.
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                throw new UsageException($"unexpected argument '{arg}' for {name} (options start with --)");
            }
            string? inlineValue = null;
            var eq = arg.IndexOf('=');
            // The argument starts with '--' here, so an '=' is at index 2 or later, or absent
            // (-1). Only the first one splits: '--data-dir=a=b' gives the value 'a=b'.
            if (eq > 0)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            var option = Find(arg, command.Set)
                ?? throw new UsageException($"unknown option '{arg}' for {name} (it takes {string.Join(", ", Taken(command.Set))})");
            // Comes after the split, so '--seed=1 --seed 2' counts as a repeat.
            if (!seen.Add(arg))
            {
                throw new UsageException($"{arg} is given twice");
            }
            string value;
            // A null Value marks a flag. Its function ignores the value, so an empty string stands
            // in, and even '--fullscreen=' is refused because the inline value is then empty, not
            // null.
            if (option.Value == null)
            {
                value = inlineValue == null ? "" : throw new UsageException($"{arg} takes no value");
            }
            else if (inlineValue != null)
            {
                value = inlineValue;
            }
            else if (index < args.Count && !args[index].StartsWith("--", StringComparison.Ordinal))
            {
                value = args[index++];
            }
            else
            {
                throw new UsageException($"{arg} needs a value");
            }
            // Each step builds on the record the previous one returned; the function throws if the
            // value is bad.
            options = option.Apply(options, value);
        }

        foreach (var option in Options)
        {
            // Masks are compared by shared bits: --frames is required by Scripted (Sim 2 | Shot 4
            // = 6), so shot gives 6 & 4 = 4 and needs it, while play gives 6 & 1 = 0 and does not.
            if ((option.RequiredBy & command.Set) != 0 && !seen.Contains(option.Name))
            {
                throw new UsageException($"{name} needs {option.Synopsis}");
            }
        }
        // Tests the resulting value, not whether the option was given, so '--pilot bot' without
        // --autoplay passes.
        if (options.Pilot != FlightPilot.Bot && !options.Autoplay)
        {
            throw new UsageException("--pilot needs --autoplay (it says how the bot flies)");
        }
        // Zero can only mean that --levels was not given, as its row refuses anything below 1.
        if (options.Levels > 0 && !options.Autoplay)
        {
            throw new UsageException("--levels needs --autoplay (the bot presses Continue after each win)");
        }
        // The --frames parser accepts 0, which sim may use; shot has to have a last frame to save.
        if (command.Kind == CommandKind.Shot && options.Frames < 1)
        {
            throw new UsageException("shot needs at least one frame to draw (--frames 1 or more)");
        }
        return options;
    }

    /// <summary>
    /// Matches exactly, case included, so 'Play' is unknown. The error joins all names but the last
    /// with commas: 'play, sim, shot or check'.
    /// </summary>
    private static (string Name, CommandKind Kind, CommandSet Set, string Help) FindCommand(string word)
    {
        foreach (var c in Commands)
        {
            if (c.Name == word)
            {
                return c;
            }
        }
        var names = new List<string>();
        foreach (var c in Commands)
        {
            names.Add(c.Name);
        }
        throw new UsageException($"unknown command '{word}' (expected {string.Join(", ", names[..^1])} or {names[^1]})");
    }

    /// <summary>
    /// Null means either that no option has this name or that the command does not take it: for
    /// 'sim --fullscreen', Play 1 &amp; Sim 2 = 0. Parse reports both the same way.
    /// </summary>
    private static OptionSpec? Find(string name, CommandSet command)
    {
        foreach (var option in Options)
        {
            if (option.Name == name && (option.Commands & command) != 0)
            {
                return option;
            }
        }
        return null;
    }

    /// <summary>
    /// Uses the same mask test as Find, so the error lists exactly what Find would accept. For
    /// check that is --content alone, since All leaves the Check bit out.
    /// </summary>
    private static List<string> Taken(CommandSet command)
    {
        var names = new List<string>();
        foreach (var option in Options)
        {
            if ((option.Commands & command) != 0)
            {
                names.Add(option.Name);
            }
        }
        return names;
    }

    private static string BuildUsage()
    {
        var text = new StringBuilder();
        foreach (var command in Commands)
        {
            // Only the first line finds the builder empty; the others get seven spaces, the width
            // of 'usage: ', to line up.
            text.Append(text.Length == 0 ? "usage: " : "       ");
            // The first command is bracketed because Parse falls back to it when no command is
            // named.
            text.Append(command.Kind == Commands[0].Kind ? $"gatefire [{command.Name}]" : $"gatefire {command.Name}");
            // Two passes over the table put required options first, bare, then the optional ones
            // in brackets, each group in table order.
            foreach (var required in new[] { true, false })
            {
                foreach (var option in Options)
                {
                    if ((option.Commands & command.Set) != 0 && ((option.RequiredBy & command.Set) != 0) == required)
                    {
                        text.Append(required ? $" {option.Synopsis}" : $" [{option.Synopsis}]");
                    }
                }
            }
            text.Append('\n');
        }
        text.Append('\n');
        foreach (var command in Commands)
        {
            text.Append(CultureInfo.InvariantCulture, $"  {command.Name,-20}{command.Help}\n");
        }
        text.Append('\n');
        foreach (var option in Options)
        {
            // Pads to 20 characters but never cuts, so a synopsis of 20 or more would run straight
            // into its help text.
            text.Append(CultureInfo.InvariantCulture, $"  {option.Synopsis,-20}{option.Help}\n");
        }
        return text.ToString().TrimEnd('\n');
    }

    /// <summary>
    /// NumberStyles.None admits digits only: '-1', '+5' and ' 5' fail, and so does a number too
    /// large for an int, all with the same message.
    /// </summary>
    private static int WholeNumber(string option, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new UsageException($"{option} must be a whole number of 0 or more, not '{value}'");

    // The world cuts longer frames to this anyway; refusing them keeps a run's clock honest.
    private static float FrameTime(string value) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt)
        && float.IsFinite(dt) && dt > 0f && dt <= Engine.GameTime.MaxFrameTime
            ? dt
            : throw new UsageException(string.Create(CultureInfo.InvariantCulture, $"--dt must be seconds above 0 and at most {Engine.GameTime.MaxFrameTime}, not '{value}'"));

    /// <summary>
    /// Refuses only blank text, which '--out=' can produce; whether the path exists or can be
    /// written is not looked at here.
    /// </summary>
    private static string RequirePath(string option, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new UsageException($"{option} needs a path") : value;

    // Scene names become file names under content/scenes: letters, digits, '_' and '-' only, so no
    // argument can reach outside that folder.
    private static bool IsSceneName(string value)
    {
        // An empty name would pass the loop below without a single character being tested, so
        // length is checked first.
        if (value.Length == 0 || value.Length > 64)
        {
            return false;
        }
        foreach (var ch in value)
        {
            if (!(char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-'))
            {
                return false;
            }
        }
        return true;
    }

    private static CommandOptions ParseSize(CommandOptions options, string value)
    {
        var x = value.IndexOfAny(['x', 'X']);
        // Splits at the first 'x', which must have something before it. '1280x' fails on the empty
        // height, and '1x2x3' on '2x3'; both get the format message at the end.
        if (x > 0
            && int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            // Reached only with two well-formed numbers, so '10x10' is told the limits while
            // '1280' is told the format. Both limits are inclusive.
            if (w is < 64 or > 8192 || h is < 64 or > 8192)
            {
                throw new UsageException($"--size must be between 64x64 and 8192x8192, not '{value}'");
            }
            return options with { Width = w, Height = h };
        }
        throw new UsageException($"--size must look like 1280x720, not '{value}'");
    }
}
