using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>Objects switched on and off together.</summary>
public sealed class JetpackPair
{
    /// <summary>The two halves switched on and off together.</summary>
    public List<SceneObject> objects = [];
}
