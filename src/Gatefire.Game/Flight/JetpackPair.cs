using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>Objects switched on and off together.</summary>
public sealed class JetpackPair
{
    public List<SceneObject> objects = [];
}
