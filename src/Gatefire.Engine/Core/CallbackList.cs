namespace Gatefire.Engine;

/// <summary>A callback list that passes no value (buttons, game-event reactions).</summary>
public sealed class CallbackList : CallbackListBase
{
    private readonly List<Action> _listeners = [];

    /// <inheritdoc />
    public override Type? ValueType => null;

    private protected override CallbackListBase NewEmpty() => new CallbackList();

    internal override void Bind()
    {
        foreach (var e in entries)
        {
            e.Bind<int>(hasValue: false);
        }
    }

    /// <summary>Adds a listener from code; it runs after the data-file entries.</summary>
    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes a listener added from code.</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Removes every listener added from code.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every entry, then every listener, in order.</summary>
    public void Invoke()
    {
        for (var i = 0; i < entries.Count; i++)
        {
            entries[i].Invoke(0, hasValue: false);
        }
        for (var i = 0; i < _listeners.Count; i++)
        {
            _listeners[i]();
        }
    }
}
