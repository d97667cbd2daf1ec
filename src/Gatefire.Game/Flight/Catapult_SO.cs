using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>Tuning of the launch ("catapult stats" asset, menu entry "CATAPULT STATS").</summary>
public sealed class Catapult_SO : DataAsset
{
    /// <summary>Target height per unit of adjusted force (0.01 to 0.5).</summary>
    [Range(0, 100)] public float heightImpact = 0.2f;
    /// <summary>Target distance ahead per unit of adjusted force (0.01 to 0.5).</summary>
    [Range(0, 100)] public float lengthImpact = 0.3f;
    /// <summary>The lowest value the jump-bonus gate reports (0.01 to 300); the launch does not read it.</summary>
    [Range(0, 10000)] public float minimumImpact = 1f;
    /// <summary>Fix the target height at <see cref="targetLockedHeight"/>.</summary>
    public bool lockHeight;
    /// <summary>World height of the target when <see cref="lockHeight"/> is set.</summary>
    [Range(-10000, 10000)] public float targetLockedHeight;
    /// <summary>Turns a force into the adjusted force, and the adjusted force into the speed.</summary>
    public CustomFunction? lengthCurve;
}
