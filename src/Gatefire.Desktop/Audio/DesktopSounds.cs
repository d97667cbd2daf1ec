using Gatefire.Engine;

namespace Gatefire.Desktop;

/// <summary>The game's sound effects played from the synthesised bank.</summary>
public sealed class DesktopSounds(SoundBank sounds) : ISoundEffects
{
    /// <summary>Where the sounds play; the host swaps in the real device once its window is open.</summary>
    public SoundBank Sounds { get; set; } = sounds;

    /// <inheritdoc />
    public void Play(SoundEffect effect, float pitch = 1f) => Sounds.Play(KindOf(effect), 1f, Math.Clamp(pitch, 0.25f, 4f));

    /// <summary>The synthesised sound of an effect.</summary>
    public static SoundKind KindOf(SoundEffect effect) => effect switch
    {
        SoundEffect.Shot => SoundKind.Shot,
        SoundEffect.GateHit => SoundKind.GateHit,
        SoundEffect.GatePassPositive => SoundKind.GatePassUp,
        SoundEffect.GatePassNegative => SoundKind.GatePassDown,
        SoundEffect.BombHit => SoundKind.BombHit,
        SoundEffect.BombBreak => SoundKind.BombBreak,
        SoundEffect.Coin => SoundKind.Coin,
        SoundEffect.Win => SoundKind.Win,
        SoundEffect.Merge => SoundKind.Merge,
        _ => SoundKind.UiClick,
    };
}
