using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// The value ranges of one stat, stored inside <see cref="GateData"/>. The ranges alone make a gate
/// positive or negative; their signs are not checked.
/// </summary>
public sealed class RandomisableStats
{
    /// <summary>Low (x) and high (y) end of positive gates' values.</summary>
    [Range(0, 1000000, Ordered = true)] public Vector2 positiveStatsRange;

    /// <summary>Low (x) and high (y) end of negative gates' values.</summary>
    [Range(-1000000, 0, Ordered = true)] public Vector2 negativeStatsRange;

    /// <summary>A float from <paramref name="random"/> in the positive range, both ends included.</summary>
    public float PositiveStats(RandomSource random) => random.Range(positiveStatsRange.X, positiveStatsRange.Y);

    /// <summary>A float from <paramref name="random"/> in the negative range, both ends included.</summary>
    public float NegativeStats(RandomSource random) => random.Range(negativeStatsRange.X, negativeStatsRange.Y);
}
