using Gatefire.Engine;

namespace Gatefire.Desktop;

/// <summary>
/// The game's sound effects played from the synthesised bank, and the volumes: an effect (and an impact
/// sound of the haptics) plays at master × effects, the music at master × music; a product of 0 sends
/// nothing to the device.
/// </summary>
public sealed class DesktopSounds(SoundBank sounds) : ISoundEffects
{
    private readonly float[] _volumes = [1f, 1f, 1f];
    private SoundBank _sounds = sounds;

    /// <summary>Where the sounds play; the host swaps in the real device once its window is open.</summary>
    public SoundBank Sounds
    {
        get => _sounds;
        set
        {
            _sounds = value;
            _sounds.SetMusicVolume(MusicGain);
        }
    }

    /// <summary>What an effect's own level is multiplied by.</summary>
    public float EffectsGain => _volumes[(int)SoundCategory.Master] * _volumes[(int)SoundCategory.Effects];

    /// <summary>The music's volume on the device.</summary>
    public float MusicGain => _volumes[(int)SoundCategory.Master] * _volumes[(int)SoundCategory.Music];

    /// <inheritdoc />
    public void Play(SoundEffect effect, float pitch = 1f)
    {
        var gain = EffectsGain;
        if (gain > 0f)
        {
            _sounds.Play(effect, gain, Math.Clamp(pitch, 0.25f, 4f));
        }
    }

    /// <summary>Plays an impact's sound at <paramref name="volume"/> × the effects gain.</summary>
    public void Play(HapticImpact impact, float volume)
    {
        var gain = volume * EffectsGain;
        if (gain > 0f)
        {
            _sounds.Play(impact, gain);
        }
    }

    /// <inheritdoc />
    public float GetVolume(SoundCategory category) => _volumes[(int)category];

    /// <inheritdoc />
    public void SetVolume(SoundCategory category, float volume)
    {
        _volumes[(int)category] = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        _sounds.SetMusicVolume(MusicGain);
    }

    /// <summary>Keeps the music streaming; the window calls it once a frame.</summary>
    public void Update() => _sounds.Update();
}
