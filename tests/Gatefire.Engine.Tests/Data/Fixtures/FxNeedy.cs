using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Data;

// A type the loader tests write into their data files; "Fx" keeps it from clashing with engine or game types.
public sealed class FxNeedy : Component
{
    [Required]
    public SceneObject target = null!;

    public FxReceiver? optional;
}
