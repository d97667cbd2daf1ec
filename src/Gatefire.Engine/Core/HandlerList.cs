namespace Gatefire.Engine;

/// <summary>
/// Handlers called as a multicast delegate calls them (in the order they were added; a call runs the
/// handlers there were when it began, whatever they add or remove meanwhile), without the new delegate
/// that every += and -= of one makes: an object that subscribes as it switches on and off mid-level
/// allocates nothing.
/// </summary>
public sealed class HandlerList
{
    private readonly List<Action> _handlers = [];
    private Action[] _calling = [];
    private bool _inCall;

    /// <summary>Handlers added and not removed.</summary>
    public int Count => _handlers.Count;

    /// <summary>Adds <paramref name="handler"/> at the end; null adds nothing.</summary>
    public void Add(Action? handler)
    {
        if (handler != null)
        {
            _handlers.Add(handler);
        }
    }

    /// <summary>Removes the last handler equal to <paramref name="handler"/> (same target and method), as -= does.</summary>
    public void Remove(Action? handler)
    {
        if (handler == null)
        {
            return;
        }
        var i = _handlers.LastIndexOf(handler);
        if (i >= 0)
        {
            _handlers.RemoveAt(i);
        }
    }

    /// <summary>Calls the handlers there are now, in order.</summary>
    public void Invoke()
    {
        var n = _handlers.Count;
        if (n == 0)
        {
            return;
        }
        // A call from inside a call takes a copy of its own; the outer one is still walking the kept one.
        var nested = _inCall;
        if (!nested && _calling.Length < n)
        {
            _calling = new Action[Math.Max(n, 2 * _calling.Length)];
        }
        var calling = nested ? new Action[n] : _calling;
        _handlers.CopyTo(calling);
        _inCall = true;
        try
        {
            for (var i = 0; i < n; i++)
            {
                calling[i]();
            }
        }
        finally
        {
            _inCall = nested;
            // No handler of a finished call is kept alive by the copy.
            Array.Clear(calling, 0, n);
        }
    }
}
