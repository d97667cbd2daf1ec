using System.Diagnostics;
using System.Globalization;

namespace Gatefire.Desktop.Tests.Window;

/// <summary>
/// Runs the built <c>gatefire</c> as a child process: one window and one GL context per process, so
/// window tests never share native state with the test runner. Under xvfb-run when there is no DISPLAY.
/// </summary>
public static class GameProcess
{
    public enum DisplayKind { None, Existing, Xvfb }

    public static DisplayKind Display { get; } = FindDisplay();

    private static DisplayKind FindDisplay()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return DisplayKind.Existing;
        }
        return OnPath("xvfb-run") && (OnPath("Xvfb") || File.Exists("/usr/bin/Xvfb")) ? DisplayKind.Xvfb : DisplayKind.None;
    }

    /// <summary>A program of that name is on the PATH.</summary>
    public static bool OnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (File.Exists(Path.Combine(dir, program)))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Runs xdotool on the display the game runs on (its own xvfb-run's, read from the game's
    /// environment); returns what it printed.
    /// </summary>
    public static string Xdotool(int gamePid, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var entry in File.ReadAllText($"/proc/{gamePid}/environ").Split('\0'))
        {
            var eq = entry.IndexOf('=');
            if (eq > 0 && entry[..eq] is "DISPLAY" or "XAUTHORITY")
            {
                start.Environment[entry[..eq]] = entry[(eq + 1)..];
            }
        }
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output.Trim();
    }

    /// <summary>Runs <c>gatefire</c> with <paramref name="args"/> to its end; returns its status and output.</summary>
    public static (int Status, string Stdout, string Stderr) Run(params string[] args)
    {
        using var run = Start(args);
        if (!run.WaitForExit(120_000))
        {
            throw new TimeoutException("gatefire did not finish within two minutes");
        }
        return (run.ExitCode, run.Stdout.Result, run.Stderr.Result);
    }

    /// <summary>
    /// Starts <c>gatefire</c> (under xvfb-run when needed) with its output redirected, in a process group
    /// of its own: disposing the run ends the whole group (xvfb-run, its X server, the game), however the
    /// test ended.
    /// </summary>
    public static GameRun Start(params string[] args)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // setsid makes the started process the leader of a new session and process group (it is not one
        // yet, so setsid execs in place and the group's id is the started process's).
        var grouped = OnPath("setsid");
        var command = new List<string>();
        if (Display == DisplayKind.Xvfb)
        {
            command.AddRange(["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24"]);
        }
        command.Add(DotnetHost());
        command.Add(Program);
        command.AddRange(args);
        start.FileName = grouped ? "setsid" : command[0];
        foreach (var a in grouped ? command : command.Skip(1))
        {
            start.ArgumentList.Add(a);
        }
        return new GameRun(Process.Start(start)!, grouped);
    }

    private static string Program => Path.Combine(AppContext.BaseDirectory, "gatefire.dll");

    /// <summary>
    /// The process that runs the game itself, found by the program it runs (the dotnet host with
    /// gatefire.dll as its first argument) among the run's group: xvfb-run's subshells share the game's
    /// command line but run the shell.
    /// </summary>
    internal static int FindGame(Process started, bool grouped)
    {
        var host = Resolved(DotnetHost());
        for (var i = 0; i < 300; i++)
        {
            if (started.HasExited)
            {
                break;
            }
            foreach (var dir in Directory.EnumerateDirectories("/proc"))
            {
                if (!int.TryParse(Path.GetFileName(dir), out var pid))
                {
                    continue;
                }
                try
                {
                    var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                    // "pid (name) state ppid pgrp ...": the name may hold spaces, so read after the last ')'.
                    var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                    var ppid = int.Parse(fields[1], CultureInfo.InvariantCulture);
                    var group = int.Parse(fields[2], CultureInfo.InvariantCulture);
                    if ((grouped ? group != started.Id : pid != started.Id && ppid != started.Id)
                        || Resolved($"/proc/{pid}/exe") != host)
                    {
                        continue;
                    }
                    var argv = File.ReadAllText(Path.Combine(dir, "cmdline")).Split('\0');
                    if (argv.Length > 1 && argv[1] == Program)
                    {
                        return pid;
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
                {
                    // The process ended while it was read.
                }
            }
            Thread.Sleep(100);
        }
        throw new InvalidOperationException("the game's process did not appear");
    }

    private static string? Resolved(string path)
    {
        try
        {
            return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? Path.GetFullPath(path);
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>Sends <paramref name="signal"/> to a process (a negative id: to every process of that group); false when none was there.</summary>
    internal static bool Signal(int pid, int signal) => Kill(pid, signal) == 0;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    // The dotnet that runs these tests runs the game too.
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        // The full path: it is also how the game's process is told from xvfb-run's shells.
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }
        var main = Process.GetCurrentProcess().MainModule?.FileName;
        if (main != null && Path.GetFileNameWithoutExtension(main) == "dotnet")
        {
            return main;
        }
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        return path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "dotnet")).FirstOrDefault(File.Exists) ?? "dotnet";
    }
}
