namespace Gatefire.Engine;

/// <summary>
/// A keyed curve evaluated with cubic Hermite segments between keys and clamped to the first and
/// last key's values outside them. Written in data files as <c>{"keys": [[t, v, in, out], ...]}</c>.
/// </summary>
public sealed class Curve
{
    private CurveKey[] _keys;

    /// <summary>A curve through the given keys (sorted by time here).</summary>
    public Curve(params CurveKey[] keys)
    {
        _keys = [.. keys];
        Array.Sort(_keys, static (a, b) => a.time.CompareTo(b.time));
    }

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<CurveKey> Keys => _keys;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new Curve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>An S-shaped ease from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    /// <summary>Time of the last key (0 for an empty curve).</summary>
    public float Duration => _keys.Length == 0 ? 0f : _keys[^1].time;

    /// <summary>The curve's value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0)
        {
            return 0f;
        }
        if (time <= keys[0].time)
        {
            return keys[0].value;
        }
        if (time >= keys[^1].time)
        {
            return keys[^1].value;
        }
        var i = 1;
        while (keys[i].time < time)
        {
            i++;
        }
        var a = keys[i - 1];
        var b = keys[i];
        var dt = b.time - a.time;
        if (dt <= 0f)
        {
            return b.value;
        }
        var s = (time - a.time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2 * s3 - 3 * s2 + 1;
        var h10 = s3 - 2 * s2 + s;
        var h01 = -2 * s3 + 3 * s2;
        var h11 = s3 - s2;
        // Infinite tangents mark stepped keys: hold the left value.
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent))
        {
            return a.value;
        }
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }
}
