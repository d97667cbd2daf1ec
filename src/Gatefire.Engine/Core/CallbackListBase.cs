namespace Gatefire.Engine;

/// <summary>Shared part of <see cref="CallbackList"/> and <see cref="CallbackList{T}"/>.</summary>
public abstract class CallbackListBase
{
    /// <summary>The entries from the data file, invoked in order.</summary>
    public List<CallbackEntry> entries = [];

    /// <summary>The type of value the list passes, or null.</summary>
    public abstract Type? ValueType { get; }

    /// <summary>An empty list of the same type.</summary>
    private protected abstract CallbackListBase NewEmpty();

    /// <summary>A copy whose entries point at other targets (template copies use it).</summary>
    /// <summary>Makes each entry's call now (a still moment), so that the first invoke makes none.</summary>
    internal abstract void Bind();

    internal CallbackListBase CloneWith(Func<object?, object?> remap)
    {
        var copy = NewEmpty();
        foreach (var e in entries)
        {
            copy.entries.Add(new CallbackEntry
            {
                target = remap(e.target),
                method = e.method,
                arg = remap(e.arg),
                hasArg = e.hasArg,
            });
        }
        return copy;
    }
}
