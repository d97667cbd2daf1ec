using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>The unlockable characters and weapons. (Empty: filled by the work that builds it.)</summary>
public class UnlockableThings : DataAsset
{
}
