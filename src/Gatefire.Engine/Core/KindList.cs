namespace Gatefire.Engine;

/// <summary>
/// The components of one kind (a type and everything derived from it) in a world, in creation order,
/// so that finding them costs the number of them rather than the number of all components.
/// Dead ones stay until the world compacts its lists.
/// </summary>
internal abstract class KindList
{
    protected KindList(Type kind) => Kind = kind;

    public Type Kind { get; }

    public abstract void Add(Component c);

    public abstract void Compact();

    public static KindList For<T>() where T : class => new KindList<T>();
}

/// <inheritdoc />
internal sealed class KindList<T> : KindList where T : class
{
    public KindList() : base(typeof(T)) { }

    public List<T> Items { get; } = [];

    public override void Add(Component c) => Items.Add((T)(object)c);

    public override void Compact() => Items.RemoveAll(static t => !((Component)(object)t).IsAlive);
}
