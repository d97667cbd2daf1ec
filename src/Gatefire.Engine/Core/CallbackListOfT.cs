namespace Gatefire.Engine;

/// <summary>A callback list that passes a value (a drag delta, say) to entries without an argument.</summary>
public sealed class CallbackList<T> : CallbackListBase
{
    private readonly List<Action<T>> _listeners = [];

    /// <inheritdoc />
    public override Type? ValueType => typeof(T);

    private protected override CallbackListBase NewEmpty() => new CallbackList<T>();

    internal override void Bind()
    {
        foreach (var e in entries)
        {
            e.Bind<T>(hasValue: true);
        }
    }

    /// <summary>Adds a listener from code; it runs after the data-file entries.</summary>
    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    /// <summary>Removes a listener added from code.</summary>
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    /// <summary>Removes every listener added from code.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every entry, then every listener, in order.</summary>
    public void Invoke(T value)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            entries[i].Invoke(value, hasValue: true);
        }
        for (var i = 0; i < _listeners.Count; i++)
        {
            _listeners[i](value);
        }
    }
}
