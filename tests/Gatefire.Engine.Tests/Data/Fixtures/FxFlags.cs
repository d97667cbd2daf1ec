using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Data;

// A type the loader tests write into their data files; "Fx" keeps it from clashing with engine or game types.
[Flags]
public enum FxFlags
{
    None = 0,
    Left = 1,
    Right = 2,
}
