namespace Gatefire.Engine;

/// <summary>The preset impact patterns of the haptics service.</summary>
public enum HapticImpact
{
    /// <summary>A short soft tap.</summary>
    Light,
    /// <summary>A firmer tap.</summary>
    Medium,
    /// <summary>A strong thump.</summary>
    Heavy,
}
