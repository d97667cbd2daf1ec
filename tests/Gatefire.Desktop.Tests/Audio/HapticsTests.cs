using Gatefire.Engine;

namespace Gatefire.Desktop.Tests.Audio;

public class HapticsTests
{
    [Fact]
    public void Light_medium_and_heavy_impacts_grow_longer_and_lower()
    {
        var light = Measure(SoundSynth.Render(HapticImpact.Light));
        var medium = Measure(SoundSynth.Render(HapticImpact.Medium));
        var heavy = Measure(SoundSynth.Render(HapticImpact.Heavy));

        Assert.True(light.Seconds < medium.Seconds && medium.Seconds < heavy.Seconds, $"{light} {medium} {heavy}");
        Assert.True(light.Hertz > medium.Hertz && medium.Hertz > heavy.Hertz, $"{light} {medium} {heavy}");
        Assert.True(heavy.Seconds <= 0.15f);
    }

    [Fact]
    public void Every_sound_is_short_audible_and_ends_in_silence()
    {
        var all = Enum.GetValues<SoundEffect>().Select(SoundSynth.Render)
            .Concat(Enum.GetValues<HapticImpact>().Select(SoundSynth.Render));
        foreach (var samples in all)
        {
            Assert.InRange(samples.Length / (float)SoundSynth.SampleRate, 0.01f, 0.6f);
            // Audible, and set below full scale so nothing clips.
            Assert.InRange(samples.Max(s => Math.Abs((int)s)), short.MaxValue / 10, short.MaxValue * 3 / 4);
            // No click at the end: the last sample is (close to) zero.
            Assert.InRange(Math.Abs((int)samples[^1]), 0, short.MaxValue / 50);
        }
    }

    [Fact]
    public void Heavy_impacts_shake_the_view_briefly_and_the_switch_silences_everything()
    {
        var shake = new ViewShake();
        var haptics = new DesktopHaptics(new DesktopSounds(SoundBank.Silent()), shake);

        haptics.Play(HapticImpact.Light);
        haptics.Play(HapticImpact.Medium);
        Assert.False(shake.IsShaking);

        haptics.Play(HapticImpact.Heavy);
        Assert.True(shake.IsShaking);
        var largest = 0f;
        var frames = 0;
        while (shake.IsShaking && frames < 100)
        {
            largest = MathF.Max(largest, shake.Advance(1f / 60f).Length());
            frames++;
        }
        // At most 120 ms, and small: a jolt, not a camera move.
        Assert.InRange(frames, 1, 8);
        Assert.InRange(largest, 0.001f, 0.12f);
        Assert.Equal(System.Numerics.Vector3.Zero, shake.Advance(1f / 60f));

        haptics.Enabled = false;
        haptics.Play(HapticImpact.Heavy);
        Assert.False(shake.IsShaking);
    }

    [Fact]
    public void Every_sound_effect_has_a_sound_of_its_own()
    {
        // An effect added without a sound is refused by the synthesiser rather than played as another.
        var sounds = Enum.GetValues<SoundEffect>().Select(SoundSynth.Render)
            .Concat(Enum.GetValues<HapticImpact>().Select(SoundSynth.Render))
            .Select(samples => Convert.ToBase64String(System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples.AsSpan())))
            .ToList();

        Assert.Equal(sounds.Count, sounds.Distinct().Count());
    }

    private static (float Seconds, float Hertz) Measure(short[] samples)
    {
        // Pitch from the autocorrelation of the first 20 ms, where the tone is loudest (noise in a
        // thump would fool a count of zero crossings): the best lag past the first dip is one period.
        var n = Math.Min(samples.Length, SoundSynth.SampleRate / 50);
        double Correlation(int lag)
        {
            double sum = 0;
            for (var i = 0; i + lag < n; i++)
            {
                sum += samples[i] * (double)samples[i + lag];
            }
            return sum / (n - lag);
        }
        var lag = 1;
        while (lag < n / 2 && Correlation(lag) > 0)
        {
            lag++;
        }
        var best = lag;
        for (var l = lag; l < n / 2; l++)
        {
            if (Correlation(l) > Correlation(best))
            {
                best = l;
            }
        }
        return (samples.Length / (float)SoundSynth.SampleRate, SoundSynth.SampleRate / (float)best);
    }
}
