namespace Gatefire.Desktop;

/// <summary>
/// The music: a slow eight-bar loop in C major (C, A minor, F, G, twice) of a soft pad, a plucked bass
/// on the first and third beat and a quiet arpeggio that changes its figure in the second half. Every
/// note's tail that runs past the end is added at the start, so the loop repeats without a seam.
/// </summary>
public static class MusicScore
{
    public const float BeatsPerMinute = 92f;
    public const int Bars = 8;

    // Chord roots as MIDI notes; each chord is a root-position triad (minor for A).
    private static readonly int[] Roots = [60, 57, 53, 55, 60, 57, 53, 55];

    /// <summary>Seconds of one pass of the loop.</summary>
    public static float Seconds => Bars * 4 * 60f / BeatsPerMinute;

    /// <summary>The samples of one pass of the loop, at <see cref="SoundSynth.SampleRate"/>, mono, peaking near a quarter of full scale.</summary>
    public static short[] Render()
    {
        var length = (int)(Seconds * SoundSynth.SampleRate);
        var mix = new float[length];
        var beat = 60f / BeatsPerMinute;
        for (var bar = 0; bar < Bars; bar++)
        {
            var root = Roots[bar];
            var third = root + (root == 57 ? 3 : 4);
            var fifth = root + 7;
            var start = bar * 4 * beat;
            // Pad: the triad held for the bar, fading in and out so bars blend.
            foreach (var note in (ReadOnlySpan<int>)[root, third, fifth])
            {
                AddNote(mix, start, 4 * beat + 0.6f, Hz(note), 0.055f, attack: 0.35f, decay: 0f, kind: Voice.Pad);
            }
            // Bass: the root two octaves down, plucked on beats one and three.
            AddNote(mix, start, 1.6f * beat, Hz(root - 24), 0.16f, attack: 0.008f, decay: 0.45f, kind: Voice.Bass);
            AddNote(mix, start + 2 * beat, 1.6f * beat, Hz(root - 24), 0.12f, attack: 0.008f, decay: 0.45f, kind: Voice.Bass);
            // Arpeggio in eighths an octave up; the second half climbs and falls instead of only climbing.
            ReadOnlySpan<int> up = [0, 1, 2, 3, 2, 1, 2, 3];
            ReadOnlySpan<int> wave = [0, 2, 1, 3, 1, 2, 0, 3];
            var figure = bar < Bars / 2 ? up : wave;
            for (var e = 0; e < 8; e++)
            {
                var pick = figure[e];
                var note = (pick switch { 0 => root, 1 => third, 2 => fifth, _ => root + 12 }) + 12;
                AddNote(mix, start + e * beat / 2, 0.7f, Hz(note), e % 2 == 0 ? 0.05f : 0.035f, attack: 0.004f, decay: 0.22f, kind: Voice.Pluck);
            }
        }
        var peak = 0f;
        foreach (var v in mix)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        var scale = peak > 0 ? 0.25f / peak : 0f;
        var samples = new short[length];
        for (var i = 0; i < length; i++)
        {
            samples[i] = (short)(Math.Clamp(mix[i] * scale, -1f, 1f) * short.MaxValue);
        }
        return samples;
    }

    private enum Voice
    {
        Pad,
        Bass,
        Pluck,
    }

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static void AddNote(float[] mix, float start, float seconds, float hz, float level, float attack, float decay, Voice kind)
    {
        var rate = SoundSynth.SampleRate;
        var first = (int)(start * rate);
        var count = (int)(seconds * rate);
        var release = Math.Min(count / 3, rate / 5);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)rate;
            var phase = 2f * MathF.PI * hz * t;
            var tone = kind switch
            {
                // A slow shimmer from a second, slightly detuned partial.
                Voice.Pad => MathF.Sin(phase) * 0.8f + MathF.Sin(phase * 2.003f) * 0.15f + MathF.Sin(phase * 0.5f) * 0.1f,
                Voice.Bass => MathF.Sin(phase) + MathF.Sin(phase * 2f) * 0.25f,
                _ => MathF.Sin(phase) * 0.7f + MathF.Sin(phase * 2f) * 0.2f + MathF.Sin(phase * 3f) * 0.1f,
            };
            var env = Math.Clamp(t / attack, 0f, 1f);
            if (decay > 0f)
            {
                env *= MathF.Exp(-t / decay);
            }
            var tail = count - i;
            if (tail < release)
            {
                env *= tail / (float)release;
            }
            mix[(first + i) % mix.Length] += tone * env * level;
        }
    }
}
