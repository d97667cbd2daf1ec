namespace Gatefire.Engine;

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
