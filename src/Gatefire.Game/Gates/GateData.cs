using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>Gate values and colours. (Empty: filled by the work that builds it.)</summary>
public class GateData : DataAsset
{
}
