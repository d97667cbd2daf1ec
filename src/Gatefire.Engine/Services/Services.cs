namespace Gatefire.Engine;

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

    /// <summary>Full screen and reduced motion.</summary>
    public IDisplay Display { get; set; } = new DisplayRecorder();

    /// <summary>The key-value preference store; null until the host or test gives one.</summary>
    public PreferenceStore? Preferences { get; set; }

    /// <summary>The app's persistent data folder; null until the host or test gives one.</summary>
    public string? DataFolder { get; set; }
}
