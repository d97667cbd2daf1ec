/*
 * Checks that time spent in a frame is booked to the phase that spent it. BusyUpdate burns a
 * millisecond in its update, and three frames are recorded by attaching a FramePhases to the world
 * and calling Keep after each step. The updates phase must then hold at least that millisecond,
 * and the late phase almost nothing.
 */
using System.Diagnostics;
using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Core;

/// <summary>Busy for a millisecond in its update.</summary>
public sealed class BusyUpdate : Component
{
    protected internal override void OnUpdate()
    {
        // Frequency is in ticks per second, so a thousandth of it is a millisecond; at 10,000,000
        // that is 10,000 ticks.
        var until = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 1000;
        while (Stopwatch.GetTimestamp() < until)
        {
        }
    }
}

public sealed class FramePhasesTests
{
    [Fact]
    public void A_frame_kept_puts_the_time_of_the_updates_in_their_phase_and_none_where_nothing_ran()
    {
        using var t = new TestWorld();
        t.Build("Busy", o => o.AddComponent<BusyUpdate>());
        // The start frame runs before the recorder is attached, so it is not among the kept ones.
        t.Step();
        var phases = new FramePhases();
        t.World.Phases = phases;
        for (var i = 0; i < 3; i++)
        {
            t.Step();
            phases.Keep();
        }
        t.World.Phases = null;
        t.Step();

        Assert.Equal(3, phases.Frames);
        var updates = FramePhasesIndex("updates");
        var late = FramePhasesIndex("late");
        var oneMs = Stopwatch.Frequency / 1000;
        foreach (var ticks in phases.Ticks(updates))
        {
            Assert.True(ticks >= oneMs, $"{ticks} ticks in the updates");
        }
        // Nothing runs late: its phase holds next to nothing (in one frame at least, should the machine be busy).
        var quiet = false;
        foreach (var ticks in phases.Ticks(late))
        {
            quiet |= ticks < oneMs / 2;
        }
        Assert.True(quiet);
    }

    private static int FramePhasesIndex(string name)
    {
        for (var i = 0; i < FramePhases.Names.Count; i++)
        {
            if (FramePhases.Names[i] == name)
            {
                return i;
            }
        }
        // An unknown phase name fails the test here instead of reading some other phase's ticks.
        throw new ArgumentException(name);
    }
}
