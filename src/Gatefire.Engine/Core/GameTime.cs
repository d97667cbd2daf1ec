namespace Gatefire.Engine;

/// <summary>The clocks of a world, advanced once per frame in the first phase.</summary>
public sealed class GameTime
{
    /// <summary>Longest frame the world accepts; a longer one (after a stall or a minimised window) is cut to this.</summary>
    public const float MaxFrameTime = 0.1f;

    /// <summary>Frame time in seconds: unscaled frame time × time scale.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Frame time in seconds, ignoring the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time in seconds since the world started; stands still at time scale 0.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds since the world started, ignoring the time scale.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Multiplier of game time; 0 pauses it.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Frames stepped so far; 1 during the first frame.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The frame rate the host should aim for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal void Advance(float unscaledDelta)
    {
        UnscaledDeltaTime = Math.Clamp(unscaledDelta, 0f, MaxFrameTime);
        DeltaTime = UnscaledDeltaTime * Math.Max(0f, TimeScale);
        Time += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        FrameCount++;
    }
}
