/*
 * Flies the same twenty seeds with each of three scripted pilots and judges the batch as a whole:
 * FlyAll turns a pilot into one result per seed, in seed order, and each test asserts on the
 * endings, the warning times or the cans taken.
 */
using Gatefire.Game;

namespace Gatefire.Desktop.Tests.Autoplay;

/// <summary>The shipped flight over seeds 0–19, flown by scripted pilots: it rewards steering, and every mine shows in time.</summary>
public sealed class FlightPilotsTests
{
    private static readonly int[] Seeds = [.. Enumerable.Range(0, 20)];

    private static List<FlightTrial.Result> FlyAll(FlightPilot pilot) => [.. Seeds.Select(seed => FlightTrial.Fly(seed, pilot))];

    [Fact]
    public void A_flight_nobody_steers_lasts_ten_seconds_and_never_reaches_the_ring()
    {
        var flights = FlyAll(FlightPilot.HandsOff);

        Assert.All(flights, f => Assert.True(f.Seconds >= 10f, $"a hands-off flight ended after {f.Seconds:F1} s ({f.Ending})"));
        Assert.DoesNotContain(flights, f => f.Ending == FlightEnding.Landed);
        Assert.All(flights, f => Assert.True(f.LeastWarning >= 1.5f, $"a mine showed {f.LeastWarning:F2} s before it could be touched"));
    }

    [Fact]
    public void The_bot_steering_for_cans_and_round_mines_lands_in_eight_of_ten()
    {
        var flights = FlyAll(FlightPilot.Bot);

        var landed = flights.Count(f => f.Ending == FlightEnding.Landed);
        // Eight of ten over 20 seeds is 16, so up to four flights may end another way. The message
        // lists the endings in seed order, so the position of an odd one is its seed.
        Assert.True(landed >= 16, $"{landed} of 20 landed: {string.Join(", ", flights.Select(f => f.Ending))}");
        Assert.All(flights, f => Assert.True(f.LeastWarning >= 1.5f, $"a mine showed {f.LeastWarning:F2} s before it could be touched"));
    }

    [Fact]
    public void A_flight_that_dodges_the_mines_but_takes_no_cans_runs_dry_before_the_ring()
    {
        var flights = FlyAll(FlightPilot.MinesOnly);

        // Checked before the endings, so that running dry can be put down to taking no cans: one
        // can taken in one flight is enough to fail.
        Assert.All(flights, f => Assert.Equal(0, f.CansTaken));
        var dry = flights.Count(f => f.Ending == FlightEnding.OutOfFuel);
        Assert.True(dry >= 16, $"{dry} of 20 ran dry: {string.Join(", ", flights.Select(f => f.Ending))}");
    }
}
