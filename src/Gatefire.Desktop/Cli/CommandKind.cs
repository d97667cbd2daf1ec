namespace Gatefire.Desktop;

/// <summary>The things <c>gatefire</c> can do.</summary>
public enum CommandKind
{
    /// <summary>Open the window and play.</summary>
    Play,
    /// <summary>Step the world headless and print the log and a summary.</summary>
    Sim,
    /// <summary>Like <see cref="Sim"/>, but drawn in a real window; the last frame is saved as a PNG.</summary>
    Shot,
    /// <summary>Load every content file without running it and list every problem.</summary>
    Check,
}
