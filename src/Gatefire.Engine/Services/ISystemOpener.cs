namespace Gatefire.Engine;

/// <summary>Opens a file or address with the system's default program.</summary>
public interface ISystemOpener
{
    /// <summary>Opens <paramref name="target"/>; returns false when nothing could be started.</summary>
    bool Open(string target);
}
