namespace Gatefire.Engine;

/// <summary>One key of a <see cref="Curve"/>: time, value and the slopes on either side.</summary>
public readonly record struct CurveKey(float time, float value, float inTangent = 0f, float outTangent = 0f);
