namespace Gatefire.Desktop;

/// <summary>A run that cannot go on for a reason the user can act on (no display, a picture that cannot be written).</summary>
public sealed class HostException(string message, int status = App.Crashed) : Exception(message)
{
    /// <summary>The exit status to leave with.</summary>
    public int Status { get; } = status;
}
