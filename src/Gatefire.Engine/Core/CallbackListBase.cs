namespace Gatefire.Engine;

/// <summary>Shared part of <see cref="CallbackList"/> and <see cref="CallbackList{T}"/>.</summary>
public abstract class CallbackListBase
{
    /// <summary>The entries from the data file, invoked in order.</summary>
    public List<CallbackEntry> entries = [];

    /// <summary>The type of value the list passes, or null.</summary>
    public abstract Type? ValueType { get; }

    /// <summary>Binds every entry to its target now (at a scene's build), so that the first call costs no reflection.</summary>
    internal abstract void Prepare();

    /// <summary>A copy whose entries point at other targets (template copies use it).</summary>
    internal CallbackListBase CloneWith(Func<object?, object?> remap)
    {
        var copy = (CallbackListBase)Activator.CreateInstance(GetType())!;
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
