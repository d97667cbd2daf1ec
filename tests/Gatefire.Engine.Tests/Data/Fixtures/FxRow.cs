using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Data;

// A type the loader tests write into their data files; "Fx" keeps it from clashing with engine or game types.
public sealed class FxRow
{
    public string label = "";
    public int count = 1;
    public Vector2 offset;
}
