using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Data;

// A type the loader tests write into their data files; "Fx" keeps it from clashing with engine or game types.
public sealed class FxBounded : Component
{
    [Range(1, 100)] public int count = 1;
    [Range(0.1, 50)] public float speed = 1f;
    [Range(-10, 10, Ordered = true)] public Vector2 span;
    [Range(0, 5)] public Vector3 size = Vector3.One;
    [Count(1, 4)] public List<int> pieces = [1];
    [Range(0, 9)] public float[] steps = [];
}
