namespace Gatefire.Engine;

/// <summary>How far a level got, as the publisher's SDK is told.</summary>
public enum LevelProgress
{
    /// <summary>The level started.</summary>
    Started,
    /// <summary>The level was completed.</summary>
    Completed,
    /// <summary>The level was failed.</summary>
    Failed,
}
