namespace Gatefire.Engine;

/// <summary>
/// One game at a time per data folder: an exclusive lock on <c>gatefire.lock</c> in it, held for the
/// run. Two games saving into one folder would each overwrite the other's progress. The system lets go
/// of the lock when the process ends, however it ends, so a killed game never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "gatefire.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>. False when another process (or another lock of this
    /// one) holds it. True with a null <paramref name="taken"/> only when nothing at all can be written in
    /// the folder (read-only): nothing can be saved there anyway, which the preference store reports
    /// itself. Any other failure (the lock's name taken by a folder, a lock file we may not open) throws
    /// <see cref="DataFolderException"/>: running without the lock would let a second game share the folder.
    /// </summary>
    public static bool TryTake(string folder, out DataFolderLock? taken)
    {
        taken = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is an exclusive advisory lock on Unix, a sharing lock on Windows.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            taken = new DataFolderLock(file);
            return true;
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!CanWriteIn(folder))
            {
                return true;
            }
            throw new DataFolderException($"the data folder {folder} cannot be used: its lock file {path} {Cause(ex, path)}", ex);
        }
    }

    // A file of our own that goes as soon as it is made: proof that the folder takes writes.
    private static bool CanWriteIn(string folder)
    {
        try
        {
            using var probe = new FileStream(Path.Combine(folder, $".gatefire-probe-{Environment.ProcessId}"),
                FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string Cause(Exception ex, string path) =>
        Directory.Exists(path) ? "is a folder, not a file"
        : ex is UnauthorizedAccessException ? "cannot be opened (permission denied)"
        : $"cannot be opened ({ex.Message.ReplaceLineEndings(" ")})";

    // EWOULDBLOCK on Linux and macOS, a sharing or lock violation on Windows.
    private static bool IsHeldElsewhere(IOException ex) =>
        ex.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    /// <summary>Lets go of the lock.</summary>
    public void Dispose() => _file.Dispose();
}
