namespace Gatefire.Engine;

/// <summary>Binary searches of a list sorted by z: where a stretch of track begins and ends in it.</summary>
public static class AlongZ
{
    /// <summary>The first index whose z is <paramref name="z"/> or more (the count when there is none).</summary>
    public static int LowerBound<T>(List<T> entries, float z) where T : IAlongZ
    {
        int lo = 0, hi = entries.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (entries[mid].Z < z)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }

    /// <summary>The first index whose z is above <paramref name="z"/> (the count when there is none).</summary>
    public static int UpperBound<T>(List<T> entries, float z) where T : IAlongZ
    {
        int lo = 0, hi = entries.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (entries[mid].Z <= z)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }
}
