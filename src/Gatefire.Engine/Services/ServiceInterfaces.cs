namespace Gatefire.Engine;

/// <summary>The preset impact patterns of the haptics service.</summary>
public enum HapticImpact
{
    /// <summary>A short soft tap.</summary>
    Light,
    /// <summary>A firmer tap.</summary>
    Medium,
    /// <summary>A strong thump.</summary>
    Heavy,
}

/// <summary>Haptics: the desktop plays short synthesised clicks; tests record.</summary>
public interface IHaptics
{
    /// <summary>Prepares the device; safe to call more than once.</summary>
    void Initialize();

    /// <summary>Plays one preset at once, unless haptics are switched off.</summary>
    void Play(HapticImpact impact);

    /// <summary>The global on/off switch.</summary>
    bool Enabled { get; set; }
}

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

/// <summary>The publisher's SDK: level-progress notifications.</summary>
public interface IPublisherSdk
{
    /// <summary>Reports a level's progress; <paramref name="customText"/> is empty in this game.</summary>
    void NotifyLevel(LevelProgress progress, string levelType, long level, string customText);
}

/// <summary>Opens a file or address with the system's default program.</summary>
public interface ISystemOpener
{
    /// <summary>Opens <paramref name="target"/>; returns false when nothing could be started.</summary>
    bool Open(string target);
}

/// <summary>Headless haptics: records what was played.</summary>
public sealed class HapticsRecorder : IHaptics
{
    /// <summary>Every played preset, in order.</summary>
    public List<HapticImpact> Played { get; } = [];

    /// <summary>Times <see cref="Initialize"/> was called.</summary>
    public int Initialized { get; private set; }

    /// <inheritdoc />
    public bool Enabled { get; set; } = true;

    /// <inheritdoc />
    public void Initialize() => Initialized++;

    /// <inheritdoc />
    public void Play(HapticImpact impact)
    {
        if (Enabled)
        {
            Played.Add(impact);
        }
    }
}

/// <summary>Headless publisher SDK: records the notifications.</summary>
public sealed class PublisherRecorder : IPublisherSdk
{
    /// <summary>Every notification, in order.</summary>
    public List<(LevelProgress Progress, string LevelType, long Level, string CustomText)> Notifications { get; } = [];

    /// <inheritdoc />
    public void NotifyLevel(LevelProgress progress, string levelType, long level, string customText) =>
        Notifications.Add((progress, levelType, level, customText));
}

/// <summary>Headless system opener: records what it was asked to open.</summary>
public sealed class OpenerRecorder : ISystemOpener
{
    /// <summary>Every target, in order.</summary>
    public List<string> Opened { get; } = [];

    /// <inheritdoc />
    public bool Open(string target)
    {
        Opened.Add(target);
        return true;
    }
}

/// <summary>The services a world's game code may call; the host chooses the implementations.</summary>
public sealed class Services
{
    /// <summary>Haptics.</summary>
    public IHaptics Haptics { get; set; } = new HapticsRecorder();

    /// <summary>The publisher's SDK.</summary>
    public IPublisherSdk Publisher { get; set; } = new PublisherRecorder();

    /// <summary>The system opener.</summary>
    public ISystemOpener Opener { get; set; } = new OpenerRecorder();

    /// <summary>The game's sound effects.</summary>
    public ISoundEffects Sounds { get; set; } = new SoundRecorder();

    /// <summary>The key-value preference store; null until the host or test gives one.</summary>
    public PreferenceStore? Preferences { get; set; }

    /// <summary>The app's persistent data folder; null until the host or test gives one.</summary>
    public string? DataFolder { get; set; }
}
