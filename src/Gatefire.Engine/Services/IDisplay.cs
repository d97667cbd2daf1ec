namespace Gatefire.Engine;

/// <summary>How the host shows the game: full screen or a window, and whether motion for show is reduced.</summary>
public interface IDisplay
{
    /// <summary>The game fills the screen; takes effect at once where there is a window.</summary>
    bool FullScreen { get; set; }

    /// <summary>No view shake and no lean of the character into a drag.</summary>
    bool ReduceMotion { get; set; }
}
