namespace Gatefire.Engine;

/// <summary>Headless sound effects: records what was played.</summary>
public sealed class SoundRecorder : ISoundEffects
{
    private readonly float[] _volumes = [1f, 1f, 1f];

    /// <summary>Every effect played, with its pitch, in order.</summary>
    public List<(SoundEffect Effect, float Pitch)> Played { get; } = [];

    /// <inheritdoc />
    public void Play(SoundEffect effect, float pitch = 1f) => Played.Add((effect, pitch));

    /// <inheritdoc />
    public float GetVolume(SoundCategory category) => _volumes[(int)category];

    /// <inheritdoc />
    public void SetVolume(SoundCategory category, float volume) => _volumes[(int)category] = Math.Clamp(volume, 0f, 1f);
}
