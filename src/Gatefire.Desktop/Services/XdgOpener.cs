using System.Diagnostics;
using System.ComponentModel;
using Gatefire.Engine;

namespace Gatefire.Desktop;

/// <summary>
/// Opens a file or address with the desktop's default program through <c>xdg-open</c>. The target is
/// passed as one argument, never through a shell, so no character in it can change the command.
/// </summary>
public sealed class XdgOpener : ISystemOpener
{
    private readonly string _program;

    public XdgOpener(string program = "xdg-open") => _program = program;

    /// <inheritdoc />
    public bool Open(string target)
    {
        // xdg-open reads a leading '-' as one of its own options.
        if (string.IsNullOrWhiteSpace(target) || target.StartsWith('-') || target.Contains('\0'))
        {
            Log.Warning($"open: refused target '{target}'");
            return false;
        }
        var start = new ProcessStartInfo(_program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add(target);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Warning($"open: cannot start {_program} ({e.Message})");
            return false;
        }
    }
}
