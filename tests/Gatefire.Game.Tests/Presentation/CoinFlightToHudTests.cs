/*
 * Checks the pop of the money counter as launched coins land on it. Two coins start 0.1 s apart,
 * so the second lands while the first one's 0.2 s pop is still running. The test records the
 * counter's scale in every frame and checks its quiet start, its peak and its exact return.
 */
using System.Numerics;
using Gatefire.Engine;
using Gatefire.Game;

namespace Gatefire.Game.Tests.Presentation;

public sealed class CoinFlightToHudTests
{
    [Fact]
    public void The_counter_pops_when_each_coin_lands_never_past_its_peak_and_settles_at_its_exact_size()
    {
        using var t = new TestWorld();
        var hud = t.World.CreateObject("Hud");
        hud.AddComponent<Canvas>();
        CoinFlightToHud flight = null!;
        t.Build("Money", o =>
        {
            o.AddComponent<UiRect>();
            // A resting size other than 1 shows that the pop multiplies the counter's own scale
            // and returns to it.
            o.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
            var icon = t.World.CreateObject("Icon", o).AddComponent<UiRect>();
            flight = o.AddComponent<CoinFlightToHud>();
            flight.target = icon;
            flight.flightTime = 0.5f;
            flight.popScale = 1.2f;
            flight.popTime = 0.2f;
        }, hud);
        t.Step();
        var counter = flight.Transform;

        flight.Launch(new Vector3(0, 1, 5));
        // Six of the first coin's 30 flight frames pass here, so it lands around the 24th recorded
        // size; checking 22 leaves a margin.
        t.Step(6);
        flight.Launch(new Vector3(1, 1, 5));
        var sizes = new List<float>();
        for (var frame = 0; frame < 60; frame++)
        {
            t.Step();
            sizes.Add(counter.LocalScale.X);
        }

        // Nothing before the first coin lands (0.5 s after its launch), then two pops 0.1 s apart.
        Assert.All(sizes.Take(22), s => Assert.Equal(1.5f, s));
        Assert.True(sizes.Max() > 1.5f * 1.15f, $"peak {sizes.Max()}");
        // The ceiling is 1.5 · 1.2 = 1.8, which overlapping pops would pass if they multiplied
        // each other.
        Assert.True(sizes.Max() <= 1.5f * 1.2f + 1e-4f, $"peak {sizes.Max()}");
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), counter.LocalScale);
        Assert.False(flight.IsPopping);
        Assert.Equal(0, flight.Flying);
    }
}
