namespace Gatefire.Engine;

/// <summary>The publisher's SDK: level-progress notifications.</summary>
public interface IPublisherSdk
{
    /// <summary>Reports a level's progress; <paramref name="customText"/> is empty in this game.</summary>
    void NotifyLevel(LevelProgress progress, string levelType, long level, string customText);
}
