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
    /// they never touch the user's folder), and creates it. Returns a full path.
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
        folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(folder);
        return folder;
    }
}
