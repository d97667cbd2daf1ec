namespace Gatefire.Engine;

/// <summary>
/// The key-value preference store (ints, floats, strings) kept in <c>preferences.json</c>.
/// (Placeholder body: storage is being written.)
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>Opens (or starts) the store of a data folder.</summary>
    public static PreferenceStore Open(string dataFolder)
    {
        _ = dataFolder;
        return new PreferenceStore();
    }
}
