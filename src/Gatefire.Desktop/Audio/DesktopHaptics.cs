using Gatefire.Engine;

namespace Gatefire.Desktop;

/// <summary>
/// Haptics on a desktop: each impact is a short synthesised sound (light, medium and heavy differ in
/// pitch and length), and a heavy one also shakes the drawn view a little. <see cref="Enabled"/> is
/// the "vibration" switch; switched off, impacts make neither sound nor shake. The sounds play at the
/// effects volume; the shake follows the view's reduce-motion switch.
/// </summary>
public sealed class DesktopHaptics(DesktopSounds sounds, ViewShake shake) : IHaptics
{
    /// <summary>Where the impact sounds play.</summary>
    public DesktopSounds Sounds { get; } = sounds;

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
                // It comes with every shot, under the shot's own click: a faint tick.
                Sounds.Play(HapticImpact.Light, 0.35f);
                break;
            case HapticImpact.Medium:
                Sounds.Play(HapticImpact.Medium, 0.8f);
                break;
            default:
                Sounds.Play(HapticImpact.Heavy, 1f);
                shake.Kick();
                break;
        }
    }
}
