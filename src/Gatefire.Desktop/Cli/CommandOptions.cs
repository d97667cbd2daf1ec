namespace Gatefire.Desktop;

/// <summary>A parsed command line. Options a command does not take keep their defaults.</summary>
public sealed record CommandOptions
{
    /// <summary>The scene <c>play</c> opens when none is named.</summary>
    public const string DefaultScene = "Level";

    /// <summary>The fixed frame time of <c>sim</c> and <c>shot</c> when <c>--dt</c> is not given.</summary>
    public const float DefaultFrameTime = 1f / 60f;

    public CommandKind Command { get; init; } = CommandKind.Play;
    public string Scene { get; init; } = DefaultScene;
    public bool Fullscreen { get; init; }
    public int Seed { get; init; }
    public string? DataDir { get; init; }
    /// <summary>The content folder; null for the one shipped next to the program.</summary>
    public string? ContentDir { get; init; }
    public int Frames { get; init; }
    public float FrameTime { get; init; } = DefaultFrameTime;
    public string? InputFile { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>With <see cref="Autoplay"/>: how the bot flies once the flight begins.</summary>
    public FlightPilot Pilot { get; init; }
    /// <summary>With <see cref="Autoplay"/>: go on to the next level after each win and stop after this many (0: one level, then the panel).</summary>
    public int Levels { get; init; }
    /// <summary>Print the running frames' timings of each level.</summary>
    public bool Timings { get; init; }
    public string? OutFile { get; init; }
    /// <summary><c>play --record</c>: the input script the session is written to.</summary>
    public string? RecordFile { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Help { get; init; }
}
