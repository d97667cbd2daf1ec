namespace Gatefire.Desktop;

/// <summary>
/// Makes the game's sounds from a few oscillators and envelopes: no sound files to ship, and the
/// samples are the same on every machine (the noise is seeded). Mono, 16-bit.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>The samples of one sound.</summary>
    public static short[] Render(SoundKind kind) => kind switch
    {
        // Impacts: the heavier, the lower and the longer.
        SoundKind.HapticLight => Tone(0.028f, t => Sine(t, 2400f) * Decay(t, 0.006f), 0.45f),
        SoundKind.HapticMedium => Tone(0.055f, t => (Sine(t, 900f) * 0.8f + Sine(t, 1800f) * 0.2f) * Decay(t, 0.014f), 0.6f),
        SoundKind.HapticHeavy => Tone(0.12f, t => Sine(t, Sweep(t, 150f, 55f, 0.12f)) * Decay(t, 0.04f) + Noise(t) * 0.25f * Decay(t, 0.012f), 0.85f),
        SoundKind.Shot => Tone(0.03f, t => (Noise(t) * 0.6f + Sine(t, 1700f) * 0.4f) * Decay(t, 0.006f), 0.25f),
        SoundKind.GateHit => Tone(0.02f, t => Square(t, 3100f) * Decay(t, 0.004f), 0.18f),
        SoundKind.GatePassUp => Tone(0.22f, t => Chime(t, Sweep(t, 620f, 1240f, 0.18f)) * Attack(t) * Decay(t, 0.08f), 0.5f),
        SoundKind.GatePassDown => Tone(0.22f, t => Chime(t, Sweep(t, 900f, 450f, 0.18f)) * Attack(t) * Decay(t, 0.08f), 0.5f),
        SoundKind.BombHit => Tone(0.1f, t => Sine(t, Sweep(t, 120f, 70f, 0.1f)) * Decay(t, 0.03f), 0.7f),
        SoundKind.BombBreak => Tone(0.32f, t => (Noise(t) * 0.8f + Sine(t, 80f) * 0.4f) * Decay(t, 0.09f), 0.6f),
        SoundKind.Coin => Tone(0.2f, t => (Sine(t, 1320f) + Sine(t, 2640f) * 0.35f) * Attack(t) * Decay(t, 0.07f), 0.4f),
        SoundKind.Win => Tone(0.48f, Arpeggio, 0.5f),
        SoundKind.UiClick => Tone(0.018f, t => Sine(t, 1500f) * Decay(t, 0.005f), 0.35f),
        SoundKind.Merge => Tone(0.26f, t => (Chime(t, Sweep(t, 520f, 1560f, 0.09f)) + Noise(t) * 0.3f * Decay(t, 0.01f)) * Attack(t) * Decay(t, 0.09f), 0.55f),
        _ => [],
    };

    /// <summary>Length in seconds of the samples of <paramref name="kind"/>.</summary>
    public static float Seconds(SoundKind kind) => Render(kind).Length / (float)SampleRate;

    private static short[] Tone(float seconds, Func<float, float> wave, float volume)
    {
        var count = (int)(seconds * SampleRate);
        var samples = new short[count];
        var fadeOut = Math.Min(count, SampleRate / 400);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var v = wave(t) * volume;
            // A short fade at the end so no sound ends in a click of its own.
            var tail = count - i;
            if (tail < fadeOut)
            {
                v *= tail / (float)fadeOut;
            }
            samples[i] = (short)(Math.Clamp(v, -1f, 1f) * short.MaxValue);
        }
        return samples;
    }

    private static float Arpeggio(float t)
    {
        ReadOnlySpan<float> notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        const float step = 0.09f;
        var index = Math.Min(notes.Length - 1, (int)(t / step));
        var local = t - index * step;
        var hold = index == notes.Length - 1 ? 0.12f : 0.05f;
        return Chime(t, notes[index]) * Attack(local) * Decay(local, hold);
    }

    private static float Chime(float t, float f) => Sine(t, f) * 0.7f + Sine(t, f * 2f) * 0.2f + Sine(t, f * 3f) * 0.1f;

    private static float Sine(float t, float f) => MathF.Sin(2f * MathF.PI * f * t);

    private static float Square(float t, float f) => Sine(t, f) >= 0 ? 0.6f : -0.6f;

    private static float Sweep(float t, float from, float to, float over) => from + (to - from) * Math.Clamp(t / over, 0f, 1f) * 0.5f;

    private static float Decay(float t, float timeConstant) => MathF.Exp(-t / timeConstant);

    private static float Attack(float t) => Math.Clamp(t / 0.004f, 0f, 1f);

    // A hash of the sample time: the same noise every run.
    private static float Noise(float t)
    {
        var n = (uint)(t * SampleRate) * 747796405u + 2891336453u;
        n = ((n >> (int)((n >> 28) + 4)) ^ n) * 277803737u;
        n = (n >> 22) ^ n;
        return n / (float)uint.MaxValue * 2f - 1f;
    }
}
