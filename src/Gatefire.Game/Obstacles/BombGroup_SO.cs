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

    /// <summary>A random float in the hard range, both ends included.</summary>
    public float GetHpFor_Hard() => Draw(hardBombHpRange);

    /// <summary>A random float in the easy range, both ends included.</summary>
    public float GetHpFor_Easy() => Draw(easyBombHpRange);

    // An asset belongs to no world: it draws from the world that is running the frame.
    private static float Draw(Vector2 range) =>
        World.Current is { } world ? world.Random.Range(range.X, range.Y) : range.X;
}
