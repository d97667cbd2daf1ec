namespace Gatefire.Desktop;

/// <summary>The commands an option belongs to.</summary>
[Flags]
public enum CommandSet
{
    None = 0,
    Play = 1,
    Sim = 2,
    Shot = 4,
    Check = 8,
    /// <summary>The commands that run a fixed number of frames from a script.</summary>
    Scripted = Sim | Shot,
    /// <summary>The commands that run the game.</summary>
    All = Play | Sim | Shot,
}
