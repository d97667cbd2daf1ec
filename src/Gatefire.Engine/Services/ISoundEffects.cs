namespace Gatefire.Engine;

/// <summary>Plays the game's sound effects and music; chosen by the host like the other services.</summary>
public interface ISoundEffects
{
    /// <summary>Plays one effect at once; <paramref name="pitch"/> 1 is its own pitch (a coin streak raises it).</summary>
    void Play(SoundEffect effect, float pitch = 1f);

    /// <summary>The volume of a category, 0 (silent) to 1.</summary>
    float GetVolume(SoundCategory category);

    /// <summary>Sets the volume of a category, clamped to 0..1; takes effect at once.</summary>
    void SetVolume(SoundCategory category, float volume);
}
