namespace Gatefire.Engine;

/// <summary>Headless publisher SDK: records the notifications.</summary>
public sealed class PublisherRecorder : IPublisherSdk
{
    /// <summary>Every notification, in order.</summary>
    public List<(LevelProgress Progress, string LevelType, long Level, string CustomText)> Notifications { get; } = [];

    /// <inheritdoc />
    public void NotifyLevel(LevelProgress progress, string levelType, long level, string customText) =>
        Notifications.Add((progress, levelType, level, customText));
}
