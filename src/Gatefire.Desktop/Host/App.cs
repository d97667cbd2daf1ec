using Gatefire.Engine;

namespace Gatefire.Desktop;

/// <summary>
/// The <c>gatefire</c> command: parses the arguments, runs play, sim or shot, and turns every way out
/// into its exit status — 0 done, 2 bad arguments or bad content (one line on stderr, no stack
/// trace), 1 a crash.
/// </summary>
public static class App
{
    public const int Done = 0;
    public const int Crashed = 1;
    public const int BadInput = 2;

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        CommandOptions options;
        InputScript script;
        try
        {
            options = CommandLine.Parse(args);
            if (options.Help)
            {
                stdout.WriteLine(CommandLine.Usage);
                return Done;
            }
            script = options.InputFile != null ? InputScript.Load(options.InputFile) : InputScript.Empty;
            CheckOutFile(options);
        }
        catch (UsageException e)
        {
            stderr.WriteLine($"gatefire: {TerminalText.Escape(e.Message)} (gatefire --help lists the options)");
            return BadInput;
        }
        catch (InputScriptException e)
        {
            stderr.WriteLine($"gatefire: bad input script: {TerminalText.Escape(e.Message)}");
            return BadInput;
        }

        // play keeps its log in a file and shows only what needs the player's eye; sim and shot print it all.
        var play = options.Command == CommandKind.Play;
        var sink = new ConsoleLogSink(stdout, play ? LogLevel.Warning : LogLevel.Info);
        using var logFile = play ? new LogFile() : null;
        Log.AddSink(sink);
        if (logFile != null)
        {
            Log.AddSink(logFile);
        }
        try
        {
            return options.Command switch
            {
                CommandKind.Sim => RunSim(options, script, stdout),
                CommandKind.Shot => WindowHost.RunShot(options, script, stdout),
                CommandKind.Check => RunCheck(options, stdout),
                _ => WindowHost.RunPlay(options, logFile!, stdout),
            };
        }
        catch (ContentException e)
        {
            stdout.Flush();
            stderr.WriteLine($"gatefire: {OneLine(e.Message)}");
            return BadInput;
        }
        catch (DllNotFoundException e)
        {
            stdout.Flush();
            stderr.WriteLine($"gatefire: the graphics libraries could not be loaded ({OneLine(e.Message)}); install libgl1 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1");
            return Crashed;
        }
        catch (HostException e)
        {
            stdout.Flush();
            stderr.WriteLine($"gatefire: {OneLine(e.Message)}");
            return e.Status;
        }
        catch (Exception wrapped)
        {
            // A fault inside a reflected call or a type initialiser arrives wrapped; the wrapper's name
            // says nothing about what went wrong.
            var e = Innermost(wrapped);
            stdout.Flush();
            stderr.WriteLine($"gatefire: crashed: {e.GetType().Name}: {OneLine(e.Message)}");
            stderr.WriteLine(e.StackTrace);
            return Crashed;
        }
        finally
        {
            Log.RemoveSink(sink);
            if (logFile != null)
            {
                Log.RemoveSink(logFile);
            }
            stdout.Flush();
        }
    }

    /// <summary>The headless run: steps the world at a fixed frame time and prints the summary line.</summary>
    private static int RunSim(CommandOptions options, InputScript script, TextWriter stdout)
    {
        using var session = GameSession.Open(options, new HapticsRecorder());
        using var timings = options.Timings ? new FrameTimings(session.World) : null;
        var frames = HostFrame.Scripted(session, script, Autoplay.Attach(session, options.Autoplay, replay: options.Levels > 0, options.Pilot));
        frames.Timings = timings;
        frames.RunCommand(options);
        timings?.Print(stdout);
        stdout.WriteLine(session.Summary());
        session.SaveAndWarn();
        return Done;
    }

    /// <summary>
    /// Loads every content file without running any of it and prints each problem on its own line
    /// ("file: $.json.path: problem"), then a summary: status 2 with any problem, else 0.
    /// </summary>
    private static int RunCheck(CommandOptions options, TextWriter stdout)
    {
        GameSession.RegisterTypes();
        var library = new ContentLibrary(options.ContentDir ?? ContentLibrary.Locate());
        var problems = library.Check(out var files);
        var bad = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in problems)
        {
            stdout.WriteLine(TerminalText.Escape(line));
            var colon = line.IndexOf(':');
            bad.Add(colon > 0 ? line[..colon] : line);
        }
        if (problems.Count == 0)
        {
            stdout.WriteLine($"check: {files} files in {TerminalText.Escape(library.Root)}, no problems");
            return Done;
        }
        stdout.WriteLine($"check: {problems.Count} {(problems.Count == 1 ? "problem" : "problems")} in {bad.Count} of {files} files in {TerminalText.Escape(library.Root)}");
        return BadInput;
    }

    // The picture is the point of a shot: refuse a place it cannot be written to before running
    // anything. The probe also clears a stale picture, which must not pass for this run's.
    private static void CheckOutFile(CommandOptions options)
    {
        if (options.OutFile == null)
        {
            return;
        }
        var full = Path.GetFullPath(options.OutFile);
        var folder = Path.GetDirectoryName(full);
        if (folder != null && !Directory.Exists(folder))
        {
            throw new UsageException($"--out: the folder {folder} does not exist");
        }
        if (Directory.Exists(full))
        {
            throw new UsageException($"--out: {full} is a folder, not a file");
        }
        try
        {
            File.Delete(full);
            using var probe = new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--out: {full} cannot be written ({e.Message})");
        }
    }

    internal static Exception Innermost(Exception e)
    {
        while (e.InnerException is { } inner)
        {
            e = inner;
        }
        return e;
    }

    private static string OneLine(string message) => TerminalText.Escape(message.ReplaceLineEndings(" "));
}
