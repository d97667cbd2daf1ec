using System.Diagnostics;
using System.Globalization;
using Gatefire.Desktop;
using Gatefire.Engine;
using Gatefire.Game;

namespace Gatefire.Bench;

/// <summary>
/// Writes every synthesised sound to a WAV file in the folder given (to listen to, or measure with
/// sox): one per sound, the coins of a streak at the pitches the game asks for, and the music loop
/// twice over, so the loop point sits in the middle of the file. Prints the render time of the music.
/// </summary>
internal static class SoundsBench
{
    public static int Run(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: Gatefire.Bench sounds <folder>");
            return 2;
        }
        var folder = args[0];
        Directory.CreateDirectory(folder);
        foreach (var effect in Enum.GetValues<SoundEffect>())
        {
            Write(Path.Combine(folder, effect + ".wav"), SoundSynth.Render(effect));
        }
        foreach (var impact in Enum.GetValues<HapticImpact>())
        {
            Write(Path.Combine(folder, "Haptic" + impact + ".wav"), SoundSynth.Render(impact));
        }
        var streak = new CoinStreak();
        var coin = SoundSynth.Render(SoundEffect.Coin);
        for (var i = 0; i < 8; i++)
        {
            var pitch = streak.Next(i * 0.2);
            Write(Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"CoinStreak{i}.wav")), Resample(coin, pitch));
        }
        var t0 = Stopwatch.GetTimestamp();
        var music = MusicScore.Render();
        var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        Write(Path.Combine(folder, "Music.wav"), music);
        Write(Path.Combine(folder, "MusicTwice.wav"), [.. music, .. music]);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sounds: {Enum.GetValues<SoundEffect>().Length + Enum.GetValues<HapticImpact>().Length} sounds, 8 streak coins and the music ({music.Length / (float)SoundSynth.SampleRate:F2} s, rendered in {ms:F0} ms) written to {folder}"));
        return 0;
    }

    // What a playback pitch does on the device: a faster read, so higher and shorter.
    private static short[] Resample(short[] samples, float pitch)
    {
        var count = (int)(samples.Length / pitch);
        var result = new short[count];
        for (var i = 0; i < count; i++)
        {
            var at = i * pitch;
            var j = (int)at;
            var next = Math.Min(j + 1, samples.Length - 1);
            result[i] = (short)(samples[j] + (samples[next] - samples[j]) * (at - j));
        }
        return result;
    }

    private static void Write(string path, short[] samples)
    {
        using var file = new BinaryWriter(File.Create(path));
        var bytes = samples.Length * 2;
        file.Write("RIFF"u8);
        file.Write(36 + bytes);
        file.Write("WAVE"u8);
        file.Write("fmt "u8);
        file.Write(16);
        file.Write((short)1);
        file.Write((short)1);
        file.Write(SoundSynth.SampleRate);
        file.Write(SoundSynth.SampleRate * 2);
        file.Write((short)2);
        file.Write((short)16);
        file.Write("data"u8);
        file.Write(bytes);
        foreach (var s in samples)
        {
            file.Write(s);
        }
    }
}
