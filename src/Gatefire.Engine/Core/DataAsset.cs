namespace Gatefire.Engine;

/// <summary>
/// Base of read-mostly data loaded from <c>content/assets</c>. One instance per file, shared by every
/// object that refers to it; template copies share it too.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The asset's file name without folder or extension, for example "GateData".</summary>
    public string name = "";
}
