using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Gatefire.Engine;

/// <summary>
/// The one check of a field's declared <see cref="RangeAttribute"/> and <see cref="CountAttribute"/>
/// against a value read from a content file. Both the loader and generated binding code call it.
/// </summary>
public static class FieldRange
{
    /// <summary>
    /// The count of an array or list field that declares none: far more than any file needs, few enough
    /// that a list the game walks every frame (or a callback list that spawns) cannot stall it.
    /// </summary>
    public static readonly CountAttribute DefaultCount = new(0, 1000);

    /// <summary>The most entries a callback list may have.</summary>
    public const int MaxCallbacks = 100;

    /// <summary>Why <paramref name="value"/> breaks the field's declared bounds, or null when it keeps them.</summary>
    public static string? Problem(RangeAttribute? range, CountAttribute? count, object? value)
    {
        if (value is ICollection items)
        {
            if (CountProblem(count, items.Count) is { } tooMany)
            {
                return tooMany;
            }
            if (range == null)
            {
                return null;
            }
            var i = 0;
            foreach (var item in items)
            {
                if (Problem(range, null, item) is { } bad)
                {
                    return $"item {i}: {bad}";
                }
                i++;
            }
            return null;
        }
        if (range == null)
        {
            return null;
        }
        return value switch
        {
            float f => Check(range, f),
            double d => Check(range, d),
            int n => Check(range, n),
            long n => Check(range, n),
            short n => Check(range, n),
            byte n => Check(range, n),
            Vector2 v => Check(range, [v.X, v.Y]),
            Vector3 v => Check(range, [v.X, v.Y, v.Z]),
            Vector4 v => Check(range, [v.X, v.Y, v.Z, v.W]),
            _ => null,
        };
    }

    /// <summary>Why an array of <paramref name="length"/> elements is too short or too long, or null.</summary>
    public static string? CountProblem(CountAttribute? count, int length) =>
        count == null || (length >= count.Min && length <= count.Max)
            ? null
            : $"{length} {(length == 1 ? "element" : "elements")} is outside its range of {count.Min} to {count.Max}";

    private static string? Check(RangeAttribute range, double value) =>
        value >= range.Min && value <= range.Max ? null : $"{Show(value)} is outside its range [{Show(range.Min)}, {Show(range.Max)}]";

    private static string? Check(RangeAttribute range, ReadOnlySpan<float> values)
    {
        for (var i = 0; i < values.Length; i++)
        {
            if (Check(range, values[i]) is { } bad)
            {
                return bad;
            }
            if (range.Ordered && i > 0 && values[i] < values[i - 1])
            {
                return $"[{string.Join(", ", values.ToArray().Select(v => Show(v)))}] is not in order (low, high)";
            }
        }
        return null;
    }

    // Whole numbers in full (a count of 1000000000 reads better than 1E+09), the rest as a float prints.
    private static string Show(double v) =>
        Math.Abs(v) < 1e15 && v == Math.Floor(v) ? ((long)v).ToString(CultureInfo.InvariantCulture) : v.ToString("G7", CultureInfo.InvariantCulture);
}
