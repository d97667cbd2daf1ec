/*
 * Plays effects and haptics into a silent SoundBank, whose count of plays tells what would be
 * heard, and checks how category volumes and the reduced-motion switch change it. The haptics and
 * the display share one ViewShake, so the switch on one governs the other. The music is tested as
 * samples, first the rendered score and then the loop that hands it out in chunks.
 */
using Gatefire.Engine;

namespace Gatefire.Desktop.Tests.Audio;

public sealed class VolumeTests
{
    [Theory]
    [InlineData(SoundCategory.Master)]
    [InlineData(SoundCategory.Effects)]
    [InlineData(SoundCategory.Music)]
    public void Volume_0_silences_its_category_and_leaves_the_others_as_they_were(SoundCategory silenced)
    {
        var bank = SoundBank.Silent();
        var sounds = new DesktopSounds(bank);
        var haptics = new DesktopHaptics(sounds, new ViewShake());
        sounds.SetVolume(SoundCategory.Music, 0.5f);
        // Set after the music volume, so that the Music case overwrites the 0.5 with 0.
        sounds.SetVolume(silenced, 0f);

        sounds.Play(SoundEffect.Shot);
        sounds.Play(SoundEffect.Coin, 1.5f);
        haptics.Play(HapticImpact.Heavy);

        // Master and Effects each mute both effects and the haptic thump, so the 3 plays are
        // counted only when Music is silenced.
        var effectsHeard = silenced == SoundCategory.Music;
        Assert.Equal(effectsHeard ? 3 : 0, bank.Plays);
        Assert.Equal(silenced == SoundCategory.Effects ? 0.5f : 0f, sounds.MusicGain);
    }

    [Fact]
    public void Reduce_motion_stops_the_shake_of_a_heavy_impact_but_not_its_sound()
    {
        var shake = new ViewShake();
        var bank = SoundBank.Silent();
        var haptics = new DesktopHaptics(new DesktopSounds(bank), shake);
        var display = new DesktopDisplay(shake) { ReduceMotion = true };

        haptics.Play(HapticImpact.Heavy);
        Assert.False(shake.IsShaking);
        Assert.Equal(1, bank.Plays);

        display.ReduceMotion = false;
        haptics.Play(HapticImpact.Heavy);
        Assert.True(shake.IsShaking);
    }

    [Fact]
    public void The_music_loops_without_a_seam_and_streams_round_it()
    {
        var samples = MusicScore.Render();
        Assert.InRange(samples.Length / (float)SoundSynth.SampleRate, 10f, 40f);
        var largestStep = 0;
        var peak = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            largestStep = Math.Max(largestStep, Math.Abs(samples[i] - samples[i - 1]));
            peak = Math.Max(peak, Math.Abs((int)samples[i]));
        }
        // Wrapping from the last sample to the first is no bigger a step than any inside: no click.
        Assert.InRange(Math.Abs(samples[0] - samples[^1]), 0, largestStep);
        // Quiet beside the effects, which peak near half of full scale.
        Assert.InRange(peak, short.MaxValue / 6, short.MaxValue / 3);

        var loop = new MusicLoop(samples);
        var chunk = new short[MusicLoop.ChunkFrames];
        // Integer division plus one runs past the end: 10 samples in chunks of 4 would give 3
        // chunks, 12 frames and a wrap of 2. The wrap is thus between 1 and a whole chunk.
        var chunks = samples.Length / chunk.Length + 1;
        for (var c = 0; c < chunks; c++)
        {
            loop.Fill(chunk);
        }
        var wrapped = chunks * chunk.Length - samples.Length;
        Assert.Equal(wrapped, loop.Position);
        Assert.Equal(samples.AsSpan(0, wrapped).ToArray(), chunk.AsSpan(chunk.Length - wrapped).ToArray());
    }
}
