using Gatefire.Engine;
using Raylib_cs;

namespace Gatefire.Desktop;

/// <summary>
/// The synthesised sounds, loaded into the audio device once. With no device (no sound card, a CI
/// box) it logs one warning and every play is silently dropped.
/// </summary>
public sealed unsafe class SoundBank : IDisposable
{
    // A few voices per sound so quick repeats (shots, coins) overlap instead of cutting each other off.
    private const int Voices = 4;

    // Each table keyed by its engine enum: an effect's voices at (int)effect, an impact's at (int)impact.
    private readonly Sound[][] _effects;
    private readonly Sound[][] _impacts;
    private readonly int[] _nextEffectVoice;
    private readonly int[] _nextImpactVoice;
    private readonly bool _ready;
    // The music takes a moment to render: it is made off the main thread and starts when ready.
    private readonly Task<short[]>? _musicRender;
    private MusicLoop? _music;
    private float _musicVolume;

    private SoundBank(bool ready)
    {
        _ready = ready;
        var effects = Enum.GetValues<SoundEffect>();
        var impacts = Enum.GetValues<HapticImpact>();
        _effects = new Sound[effects.Length][];
        _impacts = new Sound[impacts.Length][];
        _nextEffectVoice = new int[effects.Length];
        _nextImpactVoice = new int[impacts.Length];
        if (!ready)
        {
            return;
        }
        foreach (var effect in effects)
        {
            _effects[(int)effect] = Load(SoundSynth.Render(effect));
        }
        foreach (var impact in impacts)
        {
            _impacts[(int)impact] = Load(SoundSynth.Render(impact));
        }
        _musicRender = Task.Run(MusicScore.Render);
    }

    private static Sound[] Load(short[] samples)
    {
        Sound first;
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = SoundSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            first = Raylib.LoadSoundFromWave(wave);
        }
        var voices = new Sound[Voices];
        voices[0] = first;
        for (var v = 1; v < Voices; v++)
        {
            voices[v] = Raylib.LoadSoundAlias(first);
        }
        return voices;
    }

    /// <summary>Opens the audio device and loads every sound; falls back to silence with one warning.</summary>
    public static SoundBank Open()
    {
        if (!MightHaveAudio())
        {
            Log.Warning("audio: no sound card or sound server found; playing silently");
            return new SoundBank(false);
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("audio: no sound device could be opened; playing silently");
            return new SoundBank(false);
        }
        return new SoundBank(true);
    }

    /// <summary>
    /// False when there is plainly nothing to play on: no ALSA card and no PulseAudio or PipeWire
    /// socket. Probing anyway would make the sound library spray its own errors over stderr.
    /// </summary>
    public static bool MightHaveAudio()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        try
        {
            var cards = "/proc/asound/cards";
            if (File.Exists(cards) && !File.ReadAllText(cards).Contains("no soundcards", StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        catch (IOException)
        {
            return true;
        }
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
        {
            return true;
        }
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"));
    }

    /// <summary>A bank that never makes a sound (headless runs and screenshots).</summary>
    public static SoundBank Silent() => new(false);

    /// <summary>Plays asked of this bank, heard or not (a silent bank drops them).</summary>
    public int Plays { get; private set; }

    /// <summary>Plays an effect's sound; <paramref name="pitch"/> 1 is as synthesised.</summary>
    public void Play(SoundEffect effect, float volume = 1f, float pitch = 1f) => Play(_effects, _nextEffectVoice, (int)effect, volume, pitch);

    /// <summary>Plays an impact's sound.</summary>
    public void Play(HapticImpact impact, float volume = 1f) => Play(_impacts, _nextImpactVoice, (int)impact, volume, 1f);

    private void Play(Sound[][] table, int[] nextVoice, int key, float volume, float pitch)
    {
        Plays++;
        if (!_ready)
        {
            return;
        }
        var voices = table[key];
        var i = nextVoice[key];
        nextVoice[key] = (i + 1) % voices.Length;
        var sound = voices[i];
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
    }

    /// <summary>The music's volume, 0 to 1; 0 stops it streaming.</summary>
    public void SetMusicVolume(float volume)
    {
        _musicVolume = volume;
        _music?.SetVolume(volume);
    }

    /// <summary>Starts the music once it is rendered and keeps it streaming; call once a frame.</summary>
    public void Update()
    {
        if (_music == null && _musicRender is { IsCompletedSuccessfully: true })
        {
            _music = new MusicLoop(_musicRender.Result);
            _music.Open(_musicVolume);
        }
        _music?.Update();
    }

    public void Dispose()
    {
        if (!_ready)
        {
            return;
        }
        _music?.Dispose();
        foreach (var voices in _effects.Concat(_impacts))
        {
            for (var v = voices.Length - 1; v >= 1; v--)
            {
                Raylib.UnloadSoundAlias(voices[v]);
            }
            Raylib.UnloadSound(voices[0]);
        }
        Raylib.CloseAudioDevice();
    }
}
