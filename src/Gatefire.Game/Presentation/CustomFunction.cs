using System.Globalization;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>A data asset wrapping an editable curve (menu entry "Custom/Function", default file "New Function").</summary>
public sealed class CustomFunction : DataAsset
{
    /// <summary>Input used by <see cref="TEST"/>.</summary>
    public float testValue;
    /// <summary>Last result of <see cref="TEST"/>.</summary>
    public float testOutcome;
    /// <summary>The curve evaluated.</summary>
    public Curve curve = Curve.Linear(0f, 0f, 1f, 1000f);

    /// <summary>The curve's value at <paramref name="input"/>; logs every call.</summary>
    public float Evaluate(float input)
    {
        var value = curve.Evaluate(input);
        // Formatted only when someone reads it: the launch evaluates the curve mid-level.
        if (Log.Listened)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "INPUT: {0},     CURVED: {1}", input, value));
        }
        return value;
    }

    public void TEST()
    {
        testOutcome = Evaluate(testValue);
        Log.Info(testOutcome.ToString(CultureInfo.InvariantCulture));
    }
}
