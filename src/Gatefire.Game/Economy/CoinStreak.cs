using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// The pitch of each coin's ding: coins picked up in quick succession climb a major scale, up to an
/// octave and a half, and a pause starts the climb again from the bottom.
/// </summary>
public sealed class CoinStreak
{
    // Semitones of a major scale from the root; the climb holds at the top note.
    private static readonly int[] Steps = [0, 2, 4, 5, 7, 9, 11, 12, 14, 16, 17, 19];

    /// <summary>Seconds without a coin after which the streak is over.</summary>
    [Range(0, 60)] public float resetAfter = 0.8f;

    private int _count;
    private double _last = double.NegativeInfinity;

    /// <summary>Counts a coin picked up at <paramref name="now"/> (game seconds) and returns its pitch, 1 for the first.</summary>
    public float Next(double now)
    {
        _count = now - _last > resetAfter ? 0 : _count + 1;
        _last = now;
        return MathF.Pow(2f, Steps[Math.Min(_count, Steps.Length - 1)] / 12f);
    }
}
