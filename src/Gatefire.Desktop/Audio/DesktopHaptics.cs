using Gatefire.Engine;

namespace Gatefire.Desktop;

/// <summary>
/// Haptics on a desktop: each impact is a short synthesised sound (light, medium and heavy differ in
/// pitch and length), and a heavy one also shakes the drawn view a little. <see cref="Enabled"/> is
/// the "vibration" switch; switched off, impacts make neither sound nor shake.
/// </summary>
public sealed class DesktopHaptics(SoundBank sounds, ViewShake shake) : IHaptics
{
    /// <summary>Where the impact sounds play; the host swaps in the real device once its window is open.</summary>
    public SoundBank Sounds { get; set; } = sounds;

    /// <inheritdoc />
    public bool Enabled { get; set; } = true;

    /// <summary>Times <see cref="Initialize"/> was called (the game calls it once per scene).</summary>
    public int Initialized { get; private set; }

    /// <inheritdoc />
    public void Initialize() => Initialized++;

    /// <inheritdoc />
    public void Play(HapticImpact impact)
    {
        if (!Enabled)
        {
            return;
        }
        switch (impact)
        {
            case HapticImpact.Light:
                Sounds.Play(SoundKind.HapticLight, 0.6f);
                break;
            case HapticImpact.Medium:
                Sounds.Play(SoundKind.HapticMedium, 0.8f);
                break;
            default:
                Sounds.Play(SoundKind.HapticHeavy);
                shake.Kick();
                break;
        }
    }
}
