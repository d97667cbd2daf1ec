/*
 * Checks which folder DataFolder.Resolve picks from the option, two environment variables and the
 * home folder, passing the variables through a lookup function so that the real environment is
 * neither read nor changed.
 */
using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Data;

public sealed class DataFolderTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("gatefire-datafolder-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    // "~" stands for the temporary folder, so that no case touches the user's own folders.
    [Theory]
    [InlineData("~/cli", "~/env", "~/xdg", "~/cli")]
    [InlineData(null, "~/env", "~/xdg", "~/env")]
    [InlineData("", "", "~/xdg", "~/xdg/gatefire")]
    [InlineData(null, null, "~/xdg", "~/xdg/gatefire")]
    [InlineData(null, null, "relative/xdg", "~/home/.local/share/gatefire")]
    [InlineData(null, null, null, "~/home/.local/share/gatefire")]
    public void The_option_wins_then_the_variable_then_xdg_then_the_home_folder(string? cli, string? env, string? xdg, string expected)
    {
        // Null stays null, so a case can tell an unset value from an empty one.
        string? Expand(string? s) => s?.Replace("~", _temp);
        var variables = new Dictionary<string, string?> { ["GATEFIRE_DATA_DIR"] = Expand(env), ["XDG_DATA_HOME"] = Expand(xdg) };

        var folder = DataFolder.Resolve(Expand(cli), name => variables.GetValueOrDefault(name), Path.Combine(_temp, "home"));

        Assert.Equal(Path.GetFullPath(Expand(expected)!), folder);
        // The test creates none of these folders beforehand, so Resolve must have done it.
        Assert.True(Directory.Exists(folder));
    }
}
