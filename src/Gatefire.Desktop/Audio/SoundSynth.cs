using Gatefire.Engine;

namespace Gatefire.Desktop;

/// <summary>
/// Makes the game's sounds from a few oscillators and envelopes: no sound files to ship, and the
/// samples are the same on every machine (the noise is seeded). Mono, 16-bit.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>The samples of an impact, the sound a haptic makes on a desktop.</summary>
    public static short[] Render(HapticImpact impact) => impact switch
    {
        // The heavier, the lower and the longer. The light one comes with every shot, so it stays faint.
        HapticImpact.Light => Tone(0.028f, t => Sine(t, 2000f) * Decay(t, 0.006f), 0.25f),
        HapticImpact.Medium => Tone(0.055f, t => (Sine(t, 900f) * 0.8f + Sine(t, 1800f) * 0.2f) * Decay(t, 0.014f), 0.35f),
        HapticImpact.Heavy => Tone(0.12f, t => Sine(t, Glide(t, 150f, 55f, 0.12f)) * Decay(t, 0.04f) * 0.8f + Hiss(t, 6) * 0.2f * Decay(t, 0.012f), 0.6f),
        _ => throw new ArgumentOutOfRangeException(nameof(impact), impact, "no sound for this impact"),
    };

    /// <summary>The samples of a sound effect; an effect without a sound is refused, not played as another.</summary>
    public static short[] Render(SoundEffect effect) => effect switch
    {
        // A soft click: a falling blip with a breath of noise on the onset.
        SoundEffect.Shot => Tone(0.04f, t => Sine(t, Glide(t, 1400f, 700f, 0.03f)) * Decay(t, 0.007f) * 0.75f + Hiss(t, 4) * 0.25f * Decay(t, 0.003f), 0.22f),
        // A glassy tick, higher than any impact.
        SoundEffect.GateHit => Tone(0.025f, t => (Sine(t, 3400f) * 0.7f + Sine(t, 6800f) * 0.3f) * Decay(t, 0.005f), 0.18f),
        // Chimes: two bell notes a fifth up for a gain, a fifth down and duller for a loss.
        SoundEffect.GatePassPositive => Tone(0.3f, t => Bell(t, 783.99f, 1174.66f, 0.07f, 1f), 0.45f),
        SoundEffect.GatePassNegative => Tone(0.3f, t => Bell(t, 659.25f, 440f, 0.07f, 0.4f), 0.45f),
        // A thud: a low falling knock with a little body noise so small speakers still carry it.
        SoundEffect.BombHit => Tone(0.09f, t => Sine(t, Glide(t, 180f, 90f, 0.09f)) * Decay(t, 0.025f) * 0.8f + Hiss(t, 10) * 0.3f * Decay(t, 0.006f), 0.4f),
        // A burst: bright noise that darkens as it dies, over a falling boom.
        SoundEffect.BombBreak => Tone(0.4f, t => Hiss(t, 3) * 0.35f * Decay(t, 0.03f) + Hiss(t, 14) * 0.6f * Decay(t, 0.11f) + Sine(t, Glide(t, 110f, 40f, 0.3f)) * 0.5f * Decay(t, 0.1f), 0.7f),
        SoundEffect.Coin => Tone(0.2f, t => (Sine(t, 1320f) + Sine(t, 2640f) * 0.35f + Sine(t, 3960f) * 0.1f) * Attack(t) * Decay(t, 0.07f), 0.42f),
        SoundEffect.Win => Tone(0.56f, Arpeggio, 0.45f),
        SoundEffect.UiClick => Tone(0.02f, t => Sine(t, 1500f) * Decay(t, 0.005f) + Hiss(t, 3) * 0.15f * Decay(t, 0.001f), 0.3f),
        SoundEffect.Merge => Tone(0.26f, t => (Chime(t, Glide(t, 520f, 1560f, 0.09f)) + Hiss(t, 4) * 0.3f * Decay(t, 0.01f)) * Attack(t) * Decay(t, 0.09f), 0.45f),
        _ => throw new ArgumentOutOfRangeException(nameof(effect), effect, "no sound for this effect"),
    };

    // Renders a wave and scales it so its loudest sample is peak (a fraction of full scale): the level
    // of each sound is set here, and nothing can clip.
    private static short[] Tone(float seconds, Func<float, float> wave, float peak)
    {
        var count = (int)(seconds * SampleRate);
        var raw = new float[count];
        var loudest = 0f;
        for (var i = 0; i < count; i++)
        {
            raw[i] = wave(i / (float)SampleRate);
            loudest = MathF.Max(loudest, MathF.Abs(raw[i]));
        }
        var scale = loudest > 0f ? peak / loudest : 0f;
        var samples = new short[count];
        var fadeOut = Math.Min(count, SampleRate / 400);
        for (var i = 0; i < count; i++)
        {
            var v = raw[i] * scale;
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
        const float step = 0.085f;
        // Each note rings on under the next; the last one longest.
        var sum = 0f;
        for (var i = 0; i < notes.Length && t >= i * step; i++)
        {
            var local = t - i * step;
            var hold = i == notes.Length - 1 ? 0.14f : 0.06f;
            sum += Chime(local, notes[i]) * Attack(local) * Decay(local, hold);
        }
        return sum * 0.7f;
    }

    private static float Chime(float t, float f) => Sine(t, f) * 0.7f + Sine(t, f * 2f) * 0.2f + Sine(t, f * 3f) * 0.1f;

    private static float Sine(float t, float f) => MathF.Sin(2f * MathF.PI * f * t);

    // The frequency to give Sine for a glide from one frequency to another over a time, then held: the
    // phase f·t must grow by the instantaneous frequency, so f is the running mean of the glide.
    private static float Glide(float t, float from, float to, float over)
    {
        if (t <= over)
        {
            return from + (to - from) * (t / over) * 0.5f;
        }
        // Past the glide: the phase reached at its end, then the target frequency.
        var reached = (from + to) * 0.5f * over;
        return (reached + to * (t - over)) / t;
    }

    // Two bell notes, the second after a gap; brightness scales the upper partials.
    private static float Bell(float t, float first, float second, float gap, float brightness)
    {
        var a = (Sine(t, first) * 0.75f + Sine(t, first * 2.01f) * 0.25f * brightness) * Attack(t) * Decay(t, 0.06f);
        if (t < gap)
        {
            return a;
        }
        var u = t - gap;
        return a + (Sine(u, second) * 0.75f + Sine(u, second * 2.01f) * 0.25f * brightness + Sine(u, second * 3f) * 0.08f * brightness) * Attack(u) * Decay(u, 0.08f);
    }

    // Noise averaged over the last n samples: the larger n, the darker; scaled to keep its loudness.
    private static float Hiss(float t, int n)
    {
        var at = (int)(t * SampleRate);
        var sum = 0f;
        for (var k = 0; k < n; k++)
        {
            sum += NoiseAt(at - k);
        }
        return sum / MathF.Sqrt(n);
    }

    private static float Decay(float t, float timeConstant) => MathF.Exp(-t / timeConstant);

    private static float Attack(float t) => Math.Clamp(t / 0.004f, 0f, 1f);

    // A hash of the sample index: the same noise every run.
    private static float NoiseAt(int index)
    {
        var n = (uint)index * 747796405u + 2891336453u;
        n = ((n >> (int)((n >> 28) + 4)) ^ n) * 277803737u;
        n = (n >> 22) ^ n;
        return n / (float)uint.MaxValue * 2f - 1f;
    }
}
