namespace Gatefire.Engine;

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
