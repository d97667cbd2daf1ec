using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// The game's one entry to the haptics service. Game code plays presets at once through
/// <see cref="ManualHaptic"/>; scene-wired calls are gated to one per <see cref="hapticFrequency"/>.
/// </summary>
public sealed class CallHaptic : Component
{
    /// <summary>Minimum interval in seconds between two scene-wired vibrations.</summary>
    public float hapticFrequency;

    // Game time is a double; keeping the gate in double means two calls in one frame can never both
    // pass through rounding.
    private double nextHaptic;

    // The log text of each preset and switch state, built on first use.
    private static readonly Dictionary<(HapticImpact, bool), string> LogLines = [];

    protected override void OnCreate() => LiveWorld.Services.Haptics.Initialize();

    /// <summary>Plays a preset at once, with no interval gate, and logs it.</summary>
    public void ManualHaptic(HapticImpact preset)
    {
        // A reference kept past its world's end plays nothing.
        if (World is not { } world)
        {
            return;
        }
        var haptics = world.Services.Haptics;
        Log.Info(LogLine(preset, haptics.Enabled));
        haptics.Play(preset);
    }

    /// <summary>Interval-gated; plays the medium preset like <see cref="HapticMedium"/>.</summary>
    public void HapticLight() => Gated(HapticImpact.Medium);

    /// <summary>Interval-gated medium impact.</summary>
    public void HapticMedium() => Gated(HapticImpact.Medium);

    /// <summary>Interval-gated heavy impact.</summary>
    [ContentCallback]
    public void HeavyHaptic() => Gated(HapticImpact.Heavy);

    // Every shot of the main weapon writes this line: the text is built once, not per shot.
    private static string LogLine(HapticImpact preset, bool allowed)
    {
        if (!LogLines.TryGetValue((preset, allowed), out var line))
        {
            line = $"#HAPTIC triggered {preset}, allowed = {allowed}";
            LogLines[(preset, allowed)] = line;
        }
        return line;
    }

    private void Gated(HapticImpact preset)
    {
        if (World is not { } world)
        {
            return;
        }
        var now = world.Time.Time;
        if (now > nextHaptic)
        {
            nextHaptic = now + hapticFrequency;
            world.Services.Haptics.Play(preset);
        }
    }
}
