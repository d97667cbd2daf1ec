using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Data;

// A type the loader tests write into their data files; "Fx" keeps it from clashing with engine or game types.
public sealed class FxSettings_SO : DataAsset
{
    public float speed = 1f;
    public FxSettings_SO? other;
    public Template? spawn;
    public Sprite? icon;
    public List<int> levels = [];
}
