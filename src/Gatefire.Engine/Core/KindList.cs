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

    /// <summary>Components held, dead ones not yet compacted away included.</summary>
    public abstract int Count { get; }

    /// <summary>Room for <paramref name="count"/> components without growing.</summary>
    public abstract void Reserve(int count);

    public static KindList For<T>() where T : class => new KindList<T>();
}

/// <inheritdoc />
internal sealed class KindList<T> : KindList where T : class
{
    public KindList() : base(typeof(T)) { }

    public List<T> Items { get; } = [];

    public override void Add(Component c) => Items.Add((T)(object)c);

    // A loop rather than RemoveAll: its lambda would be made at the first compaction of each kind.
    public override void Compact()
    {
        var kept = 0;
        for (var i = 0; i < Items.Count; i++)
        {
            if (((Component)(object)Items[i]).IsAlive)
            {
                Items[kept++] = Items[i];
            }
        }
        Items.RemoveRange(kept, Items.Count - kept);
    }

    public override int Count => Items.Count;

    public override void Reserve(int count) => Items.EnsureCapacity(count);
}
