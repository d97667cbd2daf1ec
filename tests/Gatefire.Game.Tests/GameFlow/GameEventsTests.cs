/*
 * Checks the order and the content of what GameEventsInvoker sends out: handlers and listener
 * lists first, then a log line and a notification to the publisher. Level builds a player and an
 * invoker in a given world, and Listener adds a component whose lists write to a journal, so the
 * order across several listeners can be read back. The OnGame events are static and outlive a
 * test's world, so a test that subscribes by hand must also take its handler off.
 */
using Gatefire.Engine;

namespace Gatefire.Game.Tests.GameFlow;

public sealed class GameEventsTests
{
    /// <summary>
    /// A null storedLevel leaves the key missing, which differs from a stored 0. The number is
    /// written before the player is built, and one frame is stepped before the pair is handed back.
    /// </summary>
    private static (GameEventsInvoker events, PlayerRefferences player) Level(TestWorld t, int? storedLevel)
    {
        if (storedLevel is { } n)
        {
            t.Preferences.SetInt("PLAYERLEVELING", n);
        }
        var player = Fixture.Player(t);
        var events = (GameEventsInvoker)t.World.CreateObject("Game").AddComponent(new GameEventsInvoker { leveling = player.leveling });
        t.Step();
        return (events, player);
    }

    /// <summary>A listener whose five lists append to a shared journal.</summary>
    private static GameEventsListener Listener(TestWorld t, string name, List<string> journal, SceneObject? parent = null)
    {
        // The lists are set while the object is still outside the world, so the listener has all
        // five when it is added.
        var obj = new SceneObject(name);
        var listener = new GameEventsListener();
        foreach (var (field, label) in new[] { ("OnGameStart", "start"), ("OnGameWin", "win"), ("OnGameFail", "fail"), ("OnGameFlightEnd", "flightEnd"), ("OnGameEnd", "end") })
        {
            var list = new CallbackList();
            list.AddListener(() => journal.Add($"{name}.{label}"));
            listener.Set(field, list);
        }
        obj.AddComponent(listener);
        t.World.Add(obj, parent);
        return listener;
    }

    /// <summary>
    /// A start logs and reports the stored level. A win logs one less but reports the stored level:
    /// 5 gives 4 in the log and 5 in the notification. A flight end and a fail use one less in
    /// both, so 3 gives 2 and 2.
    /// </summary>
    public static TheoryData<string, int, string, LevelProgress, long> Announcements => new()
    {
        { "Invoke_Start", 0, "#ANALYTICS level started 0", LevelProgress.Started, 0 },
        { "Invoke_Start", 5, "#ANALYTICS level started 5", LevelProgress.Started, 5 },
        { "Invoke_Win", 5, "#ANALYTICS game win 4", LevelProgress.Completed, 5 },
        { "Invoke_FlightEnd", 1, "#ANALYTICS flight finished 0", LevelProgress.Failed, 0 },
        { "Invoke_Fail", 3, "#ANALYTICS game fail 2", LevelProgress.Failed, 2 },
    };

    [Theory]
    [MemberData(nameof(Announcements))]
    public void Each_announcement_logs_its_line_and_tells_the_sdk_the_level(string operation, int stored, string line, LevelProgress progress, long level)
    {
        using var t = new TestWorld();
        var (events, _) = Level(t, stored);

        // The method is looked up by name so that one theory covers them all; a renamed method
        // gives null here and fails when run, not when compiled.
        typeof(GameEventsInvoker).GetMethod(operation)!.Invoke(events, null);

        Assert.Equal([line], t.LogLines.Messages().FindAll(m => m.StartsWith("#ANALYTICS")));
        Assert.Equal([(progress, "regular", level, "")], t.Publisher.Notifications);
    }

    [Fact]
    public void The_first_start_reads_level_0_and_stores_it()
    {
        using var t = new TestWorld();
        var (events, _) = Level(t, storedLevel: null);

        events.Invoke_Start();

        Assert.True(t.LogLines.Contains("#ANALYTICS level started 0"));
        Assert.True(t.Preferences.HasKey("PLAYERLEVELING"));
        // With the key missing this would return -1, so 0 shows that the start wrote the level as
        // well as reading it.
        Assert.Equal(0, t.Preferences.GetInt("PLAYERLEVELING", -1));
    }

    [Fact]
    public void A_flight_after_a_first_start_reports_the_level_just_played()
    {
        using var t = new TestWorld();
        var (events, player) = Level(t, storedLevel: null);

        events.Invoke_Start();
        // The level goes from 0 to 1 in between, and the flight end reports 1 - 1 = 0, the same
        // level as the start.
        player.leveling!.IncreaseLevel(); // what loading the hover-drift mode does
        events.Invoke_FlightEnd();

        Assert.Equal(["#ANALYTICS level started 0", "#ANALYTICS flight finished 0"], t.LogLines.Messages());
        Assert.Equal([LevelProgress.Started, LevelProgress.Failed], t.Publisher.Notifications.ConvertAll(n => n.Progress));
        Assert.All(t.Publisher.Notifications, n => Assert.Equal(0, n.Level));
    }

    [Fact]
    public void The_lowest_stored_level_is_reported_as_it_stands_not_wrapped_to_the_top()
    {
        using var t = new TestWorld();
        // Taking one from int.MinValue would wrap to 2147483647 in unchecked arithmetic, so here
        // the level must go out without the subtraction.
        var (events, _) = Level(t, int.MinValue);

        events.Invoke_Fail();
        events.Invoke_FlightEnd();

        Assert.Equal(["#ANALYTICS game fail -2147483648", "#ANALYTICS flight finished -2147483648"], t.LogLines.Messages());
        Assert.All(t.Publisher.Notifications, n => Assert.Equal(int.MinValue, n.Level));
    }

    [Fact]
    public void Outcome_lists_of_every_listener_run_before_any_end_list()
    {
        using var t = new TestWorld();
        var (events, _) = Level(t, 5);
        var journal = new List<string>();
        Listener(t, "A", journal);
        Listener(t, "B", journal);

        // Each call gives two rounds, the outcome list of A and B and then the end list of both.
        // An end list may therefore rely on every outcome list having run.
        events.Invoke_Win();
        events.Invoke_Fail();
        events.Invoke_FlightEnd();

        Assert.Equal(
            ["A.win", "B.win", "A.end", "B.end", "A.fail", "B.fail", "A.end", "B.end", "A.flightEnd", "B.flightEnd", "A.end", "B.end"],
            journal);
    }

    [Fact]
    public void The_level_is_read_after_the_handlers_ran()
    {
        using var t = new TestWorld();
        var (events, player) = Level(t, 2);
        // The handler raises the level from 2 to 3 during the call, so the log shows 3 - 1 = 2 and
        // the notification 3. A level read beforehand would give 1 and 2.
        GameEventsInvoker.OnGame_Win += player.leveling!.IncreaseLevel;
        try
        {
            events.Invoke_Win();
        }
        finally
        {
            // In a finally block because the event is static: after a failed call the handler
            // would otherwise stay on and raise levels during later tests.
            GameEventsInvoker.OnGame_Win -= player.leveling.IncreaseLevel;
        }
        Assert.True(t.LogLines.Contains("#ANALYTICS game win 2"));
        Assert.Equal(3, t.Publisher.Notifications[0].Level);
    }

    [Fact]
    public void An_inactive_listener_does_not_react_until_it_is_active_again()
    {
        using var t = new TestWorld();
        var (events, _) = Level(t, 0);
        var journal = new List<string>();
        var listener = Listener(t, "A", journal);

        listener.SceneObject.SetActive(false);
        events.Invoke_Start();
        Assert.Empty(journal);
        Assert.Single(t.Publisher.Notifications); // no handler, still announced

        listener.SceneObject.SetActive(true);
        events.Invoke_Start();
        // One entry only: the start raised while the listener was inactive is lost, not kept for
        // later.
        Assert.Equal(["A.start"], journal);
    }

    [Fact]
    public void Invoke_End_alone_raises_only_the_end_event()
    {
        using var t = new TestWorld();
        var (events, _) = Level(t, 4);
        var journal = new List<string>();
        Listener(t, "A", journal);

        events.Invoke_End();

        Assert.Equal(["A.end"], journal);
        // The end has no announcement of its own, so neither the publisher nor the log gets
        // anything.
        Assert.Empty(t.Publisher.Notifications);
        Assert.Empty(t.LogLines.Messages());
    }

    [Fact]
    public void A_handler_subscribed_twice_runs_twice_and_one_removal_takes_out_one()
    {
        using var t = new TestWorld();
        var (events, _) = Level(t, 0);
        var calls = 0;
        Action handler = () => calls++;
        GameEventsInvoker.OnGame_End += handler;
        GameEventsInvoker.OnGame_End += handler;
        events.Invoke_End();
        GameEventsInvoker.OnGame_End -= handler;
        events.Invoke_End();
        GameEventsInvoker.OnGame_End -= handler;
        GameEventsInvoker.OnGame_End -= handler; // not subscribed: no change
        events.Invoke_End();
        // The first call runs the handler twice, the second once after one removal, and the third
        // not at all: 2 + 1 + 0 = 3.
        Assert.Equal(3, calls);
    }
}
