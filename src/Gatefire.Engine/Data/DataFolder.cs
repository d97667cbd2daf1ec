namespace Gatefire.Engine;

/// <summary>
/// Where the game keeps what it writes (preferences, the grid save file, analytics lines):
/// <c>--data-dir DIR</c>, else <c>$GATEFIRE_DATA_DIR</c>, else <c>$XDG_DATA_HOME/gatefire</c>, else
/// <c>~/.local/share/gatefire</c>.
/// </summary>
public static class DataFolder
{
    /// <summary>The environment variable that overrides the default folder.</summary>
    public const string EnvironmentVariable = "GATEFIRE_DATA_DIR";

    /// <summary>Resolves the folder from the command-line option and the process environment, and creates it.</summary>
    public static string Resolve(string? cliOption) =>
        Resolve(cliOption, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// Resolves the folder with an explicit environment lookup and home folder (tests use this, so that
    /// they never touch the user's folder), and creates it. Returns a full path. Throws
    /// <see cref="DataFolderException"/>, with a message of one line, when the folder cannot be made.
    /// </summary>
    public static string Resolve(string? cliOption, Func<string, string?> environment, string homeFolder)
    {
        string folder;
        if (!string.IsNullOrEmpty(cliOption))
        {
            folder = cliOption;
        }
        else if (environment(EnvironmentVariable) is { Length: > 0 } fromEnv)
        {
            folder = fromEnv;
        }
        // A relative XDG_DATA_HOME is invalid by its own rules and is ignored, as other programs do.
        else if (environment("XDG_DATA_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg))
        {
            folder = Path.Combine(xdg, "gatefire");
        }
        else
        {
            folder = Path.Combine(homeFolder, ".local", "share", "gatefire");
        }
        try
        {
            folder = Path.GetFullPath(folder);
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DataFolderException($"the data folder {Shown(folder)} cannot be used: {Reason(ex, folder)}", ex);
        }
        return folder;
    }

    // The system's messages repeat the path, which may be very long: say what is wrong in a few words.
    private static string Reason(Exception ex, string folder)
    {
        if (ex is ArgumentException or NotSupportedException)
        {
            return "not a valid path";
        }
        if (ex is PathTooLongException || ex.HResult == 36) // ENAMETOOLONG
        {
            return "the path is too long";
        }
        if (ex.HResult == 30) // EROFS
        {
            return "the file system is read-only";
        }
        for (var at = folder; !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
        {
            if (File.Exists(at))
            {
                return $"{Shown(at)} is a file, not a folder";
            }
        }
        return ex is UnauthorizedAccessException ? "permission denied" : ex.Message.ReplaceLineEndings(" ");
    }

    // A path from the command line or the environment, cut to fit one line; the host escapes what it prints.
    private static string Shown(string path) => path.Length > 200 ? path[..100] + "..." + path[^60..] : path;
}
