using System.Diagnostics;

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
        using var process = Start(args);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("gatefire did not finish within two minutes");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts <c>gatefire</c> (under xvfb-run when needed) with its output redirected.</summary>
    public static Process Start(params string[] args)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "gatefire.dll");
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (Display == DisplayKind.Xvfb)
        {
            start.FileName = "xvfb-run";
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add("-screen 0 1280x1024x24");
            start.ArgumentList.Add(DotnetHost());
        }
        else
        {
            start.FileName = DotnetHost();
        }
        start.ArgumentList.Add(program);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        return Process.Start(start)!;
    }

    /// <summary>The process that runs the game itself: the started one, or its child that runs dotnet under xvfb-run.</summary>
    public static int GamePid(Process started)
    {
        if (Display != DisplayKind.Xvfb)
        {
            return started.Id;
        }
        for (var i = 0; i < 100; i++)
        {
            foreach (var dir in Directory.EnumerateDirectories("/proc"))
            {
                if (!int.TryParse(Path.GetFileName(dir), out var pid))
                {
                    continue;
                }
                try
                {
                    var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                    // "pid (name) state ppid ...": the name may hold spaces, so read after the last ')'.
                    var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                    if (int.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture) == started.Id
                        && File.ReadAllText(Path.Combine(dir, "cmdline")).Contains("gatefire.dll", StringComparison.Ordinal))
                    {
                        return pid;
                    }
                }
                catch (IOException)
                {
                    // The process ended while it was read.
                }
            }
            Thread.Sleep(100);
        }
        throw new InvalidOperationException("the game's process did not appear under xvfb-run");
    }

    /// <summary>Sends SIGTERM, as a logout or a service manager would.</summary>
    public static void Terminate(int pid) => Assert.Equal(0, Kill(pid, 15));

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    // The dotnet that runs these tests runs the game too.
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }
        var main = Process.GetCurrentProcess().MainModule?.FileName;
        return main != null && Path.GetFileNameWithoutExtension(main) == "dotnet" ? main : "dotnet";
    }
}
