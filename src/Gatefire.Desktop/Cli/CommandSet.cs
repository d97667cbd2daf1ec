namespace Gatefire.Desktop;

/// <summary>The commands an option belongs to.</summary>
[Flags]
public enum CommandSet
{
    None = 0,
    Play = 1,
    Sim = 2,
    Shot = 4,
    /// <summary>The commands that run a fixed number of frames from a script.</summary>
    Scripted = Sim | Shot,
    All = Play | Sim | Shot,
}
