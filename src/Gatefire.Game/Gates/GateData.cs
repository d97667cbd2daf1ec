using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>Gate panels by sign and the value ranges of each stat ("gates data" asset, menu entry "GATE DATA").</summary>
public class GateData : DataAsset
{
    /// <summary>Panel of a gate with a positive value (unlock gates use it too).</summary>
    public Sprite? gateGreenSprite;

    /// <summary>Panel of a gate with a negative value.</summary>
    public Sprite? gateRedSprite;

    /// <summary>Panel of a gate at 0 (and of locked unlock gates).</summary>
    public Sprite? gateGreySprite;

    /// <summary>Ranges of the distance stat (no gate carries it).</summary>
    public RandomisableStats distanceStats = new();

    /// <summary>Ranges of the damage stat.</summary>
    public RandomisableStats damageStats = new();

    /// <summary>Ranges of the fire-rate stat.</summary>
    public RandomisableStats fireRateStats = new();
}
