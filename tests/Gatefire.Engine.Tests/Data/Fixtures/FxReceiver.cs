using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Data;

// A type the loader tests write into their data files; "Fx" keeps it from clashing with engine or game types.
public sealed class FxReceiver : Component
{
    public FxMover? partner;

    public List<string> Calls { get; } = [];

    [ContentCallback]
    public void Ping() => Calls.Add("Ping");

    [ContentCallback]
    public void Add(float v) => Calls.Add($"Add {v}");

    [ContentCallback]
    public void Say(string s) => Calls.Add($"Say {s}");

    [ContentCallback]
    public void Count(int n) => Calls.Add($"Count {n}");

    [ContentCallback]
    public void Switch(FxMode m) => Calls.Add($"Switch {m}");

    [ContentCallback]
    public void Take(SceneObject o) => Calls.Add($"Take {o.Name}");

    [ContentCallback]
    public void TakeReceiver(FxReceiver r) => Calls.Add($"TakeReceiver {r.SceneObject.Name}");

    // A public method that content may not call.
    public void Unmarked() => Calls.Add("Unmarked");
}
