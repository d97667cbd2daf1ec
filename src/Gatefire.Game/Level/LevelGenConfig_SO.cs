using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>Level generation settings. (Empty: filled by the work that builds it.)</summary>
public class LevelGenConfig_SO : DataAsset
{
}
