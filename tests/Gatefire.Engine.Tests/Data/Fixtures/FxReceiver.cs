using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Data;

// A type the loader tests write into their data files; "Fx" keeps it from clashing with engine or game types.
public sealed class FxReceiver : Component
{
    public FxMover? partner;

    public List<string> Calls { get; } = [];

    public void Ping() => Calls.Add("Ping");

    public void Add(float v) => Calls.Add($"Add {v}");

    public void Say(string s) => Calls.Add($"Say {s}");

    public void Count(int n) => Calls.Add($"Count {n}");

    public void Switch(FxMode m) => Calls.Add($"Switch {m}");

    public void Take(SceneObject o) => Calls.Add($"Take {o.Name}");

    public void TakeReceiver(FxReceiver r) => Calls.Add($"TakeReceiver {r.SceneObject.Name}");
}
