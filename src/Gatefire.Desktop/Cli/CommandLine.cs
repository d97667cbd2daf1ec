using System.Globalization;

namespace Gatefire.Desktop;

/// <summary>
/// Turns the arguments of <c>gatefire</c> into <see cref="CommandOptions"/>. Scripts rely on these
/// names, so every refusal is one line that says what was wrong and what was expected.
/// </summary>
public static class CommandLine
{
    public const string Usage =
        """
        usage: gatefire [play] [--scene NAME] [--fullscreen] [--seed N] [--autoplay] [--data-dir DIR] [--content DIR]
               gatefire sim --frames N [--scene NAME] [--dt SECONDS] [--seed N] [--input FILE] [--autoplay] [--levels N] [--timings] [--data-dir DIR] [--content DIR]
               gatefire shot --frames N --out FILE.png [--size WxH] [--scene NAME] [--dt SECONDS] [--seed N] [--input FILE] [--autoplay] [--levels N] [--timings] [--data-dir DIR] [--content DIR]
        """;

    private static readonly string[] PlayOptions = ["--scene", "--fullscreen", "--seed", "--autoplay", "--data-dir", "--content"];
    private static readonly string[] SimOptions = ["--scene", "--frames", "--dt", "--seed", "--input", "--autoplay", "--levels", "--timings", "--data-dir", "--content"];
    private static readonly string[] ShotOptions = [.. SimOptions, "--out", "--size"];
    private static readonly string[] Flags = ["--fullscreen", "--autoplay", "--timings"];

    /// <summary>Parses the arguments; throws <see cref="UsageException"/> for anything that cannot run.</summary>
    public static CommandOptions Parse(IReadOnlyList<string> args)
    {
        var index = 0;
        var command = CommandKind.Play;
        if (args.Count > 0 && !args[0].StartsWith('-'))
        {
            command = args[0] switch
            {
                "play" => CommandKind.Play,
                "sim" => CommandKind.Sim,
                "shot" => CommandKind.Shot,
                _ => throw new UsageException($"unknown command '{args[0]}' (expected play, sim or shot)"),
            };
            index = 1;
        }
        var name = command.ToString().ToLowerInvariant();
        var allowed = command switch
        {
            CommandKind.Sim => SimOptions,
            CommandKind.Shot => ShotOptions,
            _ => PlayOptions,
        };

        var options = new CommandOptions { Command = command };
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (index < args.Count)
        {
            var arg = args[index++];
            if (arg is "--help" or "-h")
            {
                return options with { Help = true };
            }
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                throw new UsageException($"unexpected argument '{arg}' for {name} (options start with --)");
            }
            string? inlineValue = null;
            var eq = arg.IndexOf('=');
            if (eq > 0)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            if (Array.IndexOf(allowed, arg) < 0)
            {
                throw new UsageException($"unknown option '{arg}' for {name} (it takes {string.Join(", ", allowed)})");
            }
            if (!seen.Add(arg))
            {
                throw new UsageException($"{arg} is given twice");
            }
            if (Array.IndexOf(Flags, arg) >= 0)
            {
                if (inlineValue != null)
                {
                    throw new UsageException($"{arg} takes no value");
                }
                options = arg switch
                {
                    "--fullscreen" => options with { Fullscreen = true },
                    "--timings" => options with { Timings = true },
                    _ => options with { Autoplay = true },
                };
                continue;
            }
            string value;
            if (inlineValue != null)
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
            options = Apply(options, arg, value);
        }

        if (command != CommandKind.Play && !seen.Contains("--frames"))
        {
            throw new UsageException($"{name} needs --frames N");
        }
        if (options.Levels > 0 && !options.Autoplay)
        {
            throw new UsageException("--levels needs --autoplay (the bot presses Continue after each win)");
        }
        if (command == CommandKind.Shot)
        {
            if (options.OutFile == null)
            {
                throw new UsageException("shot needs --out FILE.png");
            }
            if (options.Frames < 1)
            {
                throw new UsageException("shot needs at least one frame to draw (--frames 1 or more)");
            }
        }
        return options;
    }

    private static CommandOptions Apply(CommandOptions options, string option, string value)
    {
        switch (option)
        {
            case "--scene":
                if (!IsSceneName(value))
                {
                    throw new UsageException($"--scene must be a scene name such as Level, not '{value}'");
                }
                return options with { Scene = value };
            case "--seed":
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                {
                    throw new UsageException($"--seed must be a whole number, not '{value}'");
                }
                return options with { Seed = seed };
            case "--frames":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames))
                {
                    throw new UsageException($"--frames must be a whole number of 0 or more, not '{value}'");
                }
                return options with { Frames = frames };
            case "--levels":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var levels) || levels < 1)
                {
                    throw new UsageException($"--levels must be a whole number of 1 or more, not '{value}'");
                }
                return options with { Levels = levels };
            case "--dt":
                // The world cuts longer frames to this anyway; refusing them keeps a run's clock honest.
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt)
                    || !float.IsFinite(dt) || dt <= 0f || dt > Engine.GameTime.MaxFrameTime)
                {
                    throw new UsageException($"--dt must be seconds above 0 and at most 0.1, not '{value}'");
                }
                return options with { FrameTime = dt };
            case "--input":
                return options with { InputFile = RequirePath(option, value) };
            case "--data-dir":
                return options with { DataDir = RequirePath(option, value) };
            case "--content":
                if (!Directory.Exists(value))
                {
                    throw new UsageException($"--content: the folder {value} does not exist");
                }
                return options with { ContentDir = value };
            case "--out":
                if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                {
                    throw new UsageException($"--out must name a .png file, not '{value}'");
                }
                return options with { OutFile = RequirePath(option, value) };
            case "--size":
                var (w, h) = ParseSize(value);
                return options with { Width = w, Height = h };
            default:
                throw new UsageException($"unknown option '{option}'");
        }
    }

    private static string RequirePath(string option, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new UsageException($"{option} needs a path") : value;

    // Scene names become file names under content/scenes: letters, digits, '_' and '-' only, so no
    // argument can reach outside that folder.
    private static bool IsSceneName(string value)
    {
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

    private static (int Width, int Height) ParseSize(string value)
    {
        var x = value.IndexOfAny(['x', 'X']);
        if (x > 0
            && int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            if (w is < 64 or > 8192 || h is < 64 or > 8192)
            {
                throw new UsageException($"--size must be between 64x64 and 8192x8192, not '{value}'");
            }
            return (w, h);
        }
        throw new UsageException($"--size must look like 1280x720, not '{value}'");
    }
}
