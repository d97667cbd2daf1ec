namespace Gatefire.Engine;

/// <summary>Headless sound effects: records what was played.</summary>
public sealed class SoundRecorder : ISoundEffects
{
    /// <summary>Every effect played, with its pitch, in order.</summary>
    public List<(SoundEffect Effect, float Pitch)> Played { get; } = [];

    /// <inheritdoc />
    public void Play(SoundEffect effect, float pitch = 1f) => Played.Add((effect, pitch));
}
