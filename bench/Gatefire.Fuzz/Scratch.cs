namespace Gatefire.Fuzz;

/// <summary>
/// Scratch folders for targets that read files, in memory (/dev/shm) where there is one: a case writes
/// and flushes files, and a disk would make that the slow part.
/// </summary>
public static class Scratch
{
    private static readonly string Root = Path.Combine(
        Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), $"gatefire-fuzz-{Environment.ProcessId}");

    /// <summary>An empty folder of this name under the process's scratch root (emptied if it was used before).</summary>
    public static string Fresh(string name)
    {
        var folder = Path.Combine(Root, name);
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Removes the process's scratch root.</summary>
    public static void Clean()
    {
        if (Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }
}
