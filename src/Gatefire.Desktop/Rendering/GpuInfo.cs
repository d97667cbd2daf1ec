namespace Gatefire.Desktop;

/// <summary>What the host can tell about the graphics hardware before it opens a window.</summary>
public static class GpuInfo
{
    /// <summary>Set to 0 or 1 to force multisampling off or on.</summary>
    public const string MultisampleVariable = "GATEFIRE_MSAA";

    /// <summary>
    /// True unless multisampling would run on the CPU. Without a GPU (no DRI device) Mesa draws in
    /// software, where 4× multisampling costs four times the pixels and takes a frame from about
    /// 10 ms to about 17 ms; the choice must be made before the window exists, so it is made here.
    /// </summary>
    public static bool WantsMultisampling()
    {
        var forced = Environment.GetEnvironmentVariable(MultisampleVariable);
        if (forced is "0" or "1")
        {
            return forced == "1";
        }
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        try
        {
            return Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }
}
