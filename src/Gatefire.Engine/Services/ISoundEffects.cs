namespace Gatefire.Engine;

/// <summary>Plays the game's sound effects; chosen by the host like the other services.</summary>
public interface ISoundEffects
{
    /// <summary>Plays one effect at once; <paramref name="pitch"/> 1 is its own pitch (a coin streak raises it).</summary>
    void Play(SoundEffect effect, float pitch = 1f);
}
