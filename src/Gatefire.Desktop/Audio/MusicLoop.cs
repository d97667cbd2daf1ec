using Raylib_cs;

namespace Gatefire.Desktop;

/// <summary>
/// Streams the rendered music loop to the audio device: each frame, whichever of the stream's two
/// buffers has been played is refilled from the loop, wrapping at its end. The chunk buffer is made
/// once, so steady play allocates nothing. Silent (volume 0) pauses the stream.
/// </summary>
public sealed unsafe class MusicLoop : IDisposable
{
    /// <summary>Frames per buffer: about 190 ms, so a slow frame or two never starves the device.</summary>
    public const int ChunkFrames = 8192;

    private readonly short[] _loop;
    private readonly short[] _chunk = new short[ChunkFrames];
    private int _position;
    private AudioStream _stream;
    private bool _open;
    private bool _paused;

    /// <param name="loop">The samples of one pass; played round and round.</param>
    public MusicLoop(short[] loop) => _loop = loop;

    /// <summary>Where in the loop the next chunk starts.</summary>
    public int Position => _position;

    /// <summary>Copies the next <paramref name="into"/>.Length samples of the loop, wrapping at its end.</summary>
    public void Fill(Span<short> into)
    {
        var written = 0;
        while (written < into.Length)
        {
            var n = Math.Min(into.Length - written, _loop.Length - _position);
            _loop.AsSpan(_position, n).CopyTo(into[written..]);
            written += n;
            _position = (_position + n) % _loop.Length;
        }
    }

    /// <summary>Opens the stream on the (already open) audio device and starts it.</summary>
    public void Open(float volume)
    {
        Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
        _stream = Raylib.LoadAudioStream(SoundSynth.SampleRate, 16, 1);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        _open = Raylib.IsAudioStreamValid(_stream);
        if (!_open)
        {
            return;
        }
        Raylib.PlayAudioStream(_stream);
        SetVolume(volume);
        Update();
    }

    /// <summary>Sets the volume; 0 pauses the stream, anything else resumes it.</summary>
    public void SetVolume(float volume)
    {
        if (!_open)
        {
            return;
        }
        Raylib.SetAudioStreamVolume(_stream, volume);
        var silent = volume <= 0f;
        if (silent && !_paused)
        {
            Raylib.PauseAudioStream(_stream);
        }
        else if (!silent && _paused)
        {
            Raylib.ResumeAudioStream(_stream);
        }
        _paused = silent;
    }

    /// <summary>Refills the buffers the device has finished; call once a frame.</summary>
    public void Update()
    {
        if (!_open || _paused)
        {
            return;
        }
        // At most both buffers: the first call fills the two, later ones the one just played.
        for (var i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            Fill(_chunk);
            fixed (short* data = _chunk)
            {
                Raylib.UpdateAudioStream(_stream, data, ChunkFrames);
            }
        }
    }

    public void Dispose()
    {
        if (_open)
        {
            _open = false;
            Raylib.UnloadAudioStream(_stream);
        }
    }
}
