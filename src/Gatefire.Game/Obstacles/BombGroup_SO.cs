using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// The bomb hit-point ranges ("bomb group data" asset, menu entry "BOMB GROUP DATA"); both ranges come
/// from the asset file.
/// </summary>
public sealed class BombGroup_SO : DataAsset
{
    /// <summary>Hit points of hard bombs: x the low end, y the high end.</summary>
    [Range(0, 1000000, Ordered = true)] public Vector2 hardBombHpRange;

    /// <summary>Hit points of easy bombs: x the low end, y the high end.</summary>
    [Range(0, 1000000, Ordered = true)] public Vector2 easyBombHpRange;

    /// <summary>A float from <paramref name="random"/> in the hard range, both ends included.</summary>
    public float GetHpFor_Hard(RandomSource random) => random.Range(hardBombHpRange.X, hardBombHpRange.Y);

    /// <summary>A float from <paramref name="random"/> in the easy range, both ends included.</summary>
    public float GetHpFor_Easy(RandomSource random) => random.Range(easyBombHpRange.X, easyBombHpRange.Y);
}
