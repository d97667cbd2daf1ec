/*
 * Puts HandlerList and a plain multicast delegate through one script with one expected result,
 * then checks nested calls and allocation on the list alone. Events hides which of the two is in
 * use, so the script is written once. Handlers write to _calls as they run; xUnit makes a new
 * instance for each test case, so that journal starts empty.
 */
using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Core;

/// <summary>A handler list calls as a multicast delegate does, and subscribing allocates nothing.</summary>
public sealed class HandlerListTests
{
    private readonly List<string> _calls = [];

    // The same script on a handler list and on a multicast delegate: the two must call alike.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_call_runs_the_handlers_there_were_when_it_began_in_order_as_a_delegate_does(bool onList)
    {
        var events = new Events(onList);
        Action a = () => _calls.Add("a");
        Action c = () => _calls.Add("c");
        Action d = () => _calls.Add("d");
        // b removes c and adds d during the call: both take effect from the next call on.
        Action b = () =>
        {
            _calls.Add("b");
            events.Remove(c);
            events.Add(d);
        };
        foreach (var h in new[] { a, b, a, c })
        {
            events.Add(h);
        }
        // Of two equal handlers, the last goes.
        events.Remove(a);

        // The handlers are now a, b, c. During this call b takes c out and puts d in, yet c still
        // runs and d does not.
        events.Invoke();
        Assert.Equal(["a", "b", "c"], _calls);
        _calls.Clear();
        // b runs again here: removing the absent c does nothing, and the second d it adds would
        // show only in a third call.
        events.Invoke();
        Assert.Equal(["a", "b", "d"], _calls);
    }

    private sealed class Events(bool onList)
    {
        private readonly HandlerList _list = new();
        private Action? _multicast;

        public void Add(Action h)
        {
            if (onList)
            {
                _list.Add(h);
            }
            else
            {
                // Delegates are immutable, so this makes a new one and a call in progress keeps
                // running the old; the list has to match that.
                _multicast += h;
            }
        }

        public void Remove(Action h)
        {
            if (onList)
            {
                _list.Remove(h);
            }
            else
            {
                _multicast -= h;
            }
        }

        public void Invoke()
        {
            if (onList)
            {
                _list.Invoke();
            }
            else
            {
                _multicast?.Invoke();
            }
        }
    }

    [Fact]
    public void A_call_from_inside_a_call_runs_all_handlers_and_the_outer_call_goes_on()
    {
        var list = new HandlerList();
        var depth = 0;
        list.Add(() =>
        {
            _calls.Add($"outer{depth}");
            // The increment comes after the comparison, so only the first entry calls again. The
            // inner call writes outer1 and second, then the outer call goes on to its own second.
            if (depth++ == 0)
            {
                list.Invoke();
            }
        });
        list.Add(() => _calls.Add("second"));

        list.Invoke();

        Assert.Equal(["outer0", "outer1", "second", "second"], _calls);
    }

    [Fact]
    public void Subscribing_unsubscribing_and_calling_allocate_nothing()
    {
        var list = new HandlerList();
        var n = 0;
        Action[] handlers = [() => n++, () => n += 2, () => n += 3, () => n += 4];
        foreach (var h in handlers)
        {
            list.Add(h);
        }
        list.Invoke();

        // The action leaves the list as it found it, with four handlers, so it can be run any
        // number of times while measuring. The handler delegates were made beforehand and do not
        // count.
        Assert.Equal(0, AllocationMeter.Quietest(() =>
        {
            list.Remove(handlers[1]);
            list.Invoke();
            list.Add(handlers[1]);
            list.Invoke();
        }));
        Assert.Equal(4, list.Count);
    }
}
