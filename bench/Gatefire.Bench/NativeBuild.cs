namespace Gatefire.Bench;

/// <summary>
/// Where the benchmarks that start fresh processes find the native build, to measure it beside the JIT
/// build: <c>--native PROGRAM</c>, else the README's publish folder (<c>out/gatefire/gatefire</c> in the
/// repository), else none (a line says how to make one).
/// </summary>
internal static class NativeBuild
{
    public const string Hint = "publish it with: dotnet publish src/Gatefire.Desktop -c Release -r linux-x64 -o out/gatefire";

    /// <summary>The native program given or found, or null.</summary>
    public static string? Find(string? given)
    {
        if (given != null)
        {
            return given;
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Gatefire.slnx")))
            {
                var program = Path.Combine(dir.FullName, "out", "gatefire", "gatefire");
                return File.Exists(program) ? program : null;
            }
        }
        return null;
    }
}
