using System.Numerics;

namespace Gatefire.Desktop;

/// <summary>
/// A short, small shake of the drawn view for heavy impacts. Only the renderer's camera moves; the
/// scene's camera object never does, so game code and pointer rays see no shake.
/// </summary>
public sealed class ViewShake
{
    /// <summary>Longest shake, in seconds.</summary>
    public const float MaxDuration = 0.12f;

    private float _remaining;
    private float _duration;
    private float _amplitude;
    private float _phase;

    /// <summary>Kicks shake the view; off, they do nothing (the player asked for less motion).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Starts (or restarts) a shake; duration is capped at <see cref="MaxDuration"/>.</summary>
    public void Kick(float amplitude = 0.06f, float duration = MaxDuration)
    {
        if (!Enabled)
        {
            return;
        }
        _duration = Math.Clamp(duration, 0.01f, MaxDuration);
        _remaining = _duration;
        _amplitude = Math.Max(_amplitude * (_remaining / _duration), amplitude);
    }

    /// <summary>True while a shake is running.</summary>
    public bool IsShaking => _remaining > 0f;

    /// <summary>Advances by real (unscaled) time and returns this frame's offset in metres.</summary>
    public Vector3 Advance(float seconds)
    {
        if (_remaining <= 0f)
        {
            _amplitude = 0f;
            return Vector3.Zero;
        }
        _remaining = Math.Max(0f, _remaining - seconds);
        _phase += seconds;
        var fade = _remaining / _duration;
        var a = _amplitude * fade * fade;
        // Two unrelated frequencies per axis: a jolt, not a wobble.
        return new Vector3(
            a * MathF.Sin(_phase * 97f) * 0.8f,
            a * MathF.Sin(_phase * 131f + 1.3f),
            a * MathF.Sin(_phase * 73f + 2.1f) * 0.4f);
    }
}
