using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>Bomb hit points. (Empty: filled by the work that builds it.)</summary>
public class BombGroup_SO : DataAsset
{
}
