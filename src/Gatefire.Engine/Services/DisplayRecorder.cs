namespace Gatefire.Engine;

/// <summary>Headless display: holds the switches and shows nothing.</summary>
public sealed class DisplayRecorder : IDisplay
{
    /// <inheritdoc />
    public bool FullScreen { get; set; }

    /// <inheritdoc />
    public bool ReduceMotion { get; set; }
}
