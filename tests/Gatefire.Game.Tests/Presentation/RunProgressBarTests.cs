/*
 * Checks that the progress bar's fill is the runner's share of the way from where it started to
 * the finish, held between 0 and 1. Each case steps the world once at the start, moves the runner,
 * steps again and reads the fill.
 */
using System.Numerics;
using Gatefire.Engine;
using Gatefire.Game;

namespace Gatefire.Game.Tests.Presentation;

public sealed class RunProgressBarTests
{
    [Theory]
    [InlineData(10f, 110f, 60f, 0.5f)]   // halfway from where the runner started
    [InlineData(10f, 110f, 5f, 0f)]      // knocked back behind its start
    [InlineData(10f, 110f, 130f, 1f)]    // past the finish
    [InlineData(10f, 10f, 10f, 1f)]      // a finish on the start line: full, never NaN
    public void The_bar_fills_from_the_runners_start_to_the_finish(float startZ, float finishZ, float runnerZ, float expected)
    {
        using var t = new TestWorld();
        var runner = t.World.CreateObject("Runner");
        runner.Transform.Position = new Vector3(0, 0, startZ);
        var finish = t.World.CreateObject("Finish");
        finish.Transform.Position = new Vector3(0, 0, finishZ);
        var fill = t.World.CreateObject("Fill").AddComponent<UiImage>();
        t.Build("Bar", o =>
        {
            var bar = o.AddComponent<RunProgressBar>();
            bar.fill = fill;
            bar.runner = runner.Transform;
            bar.finish = finish.Transform;
        });
        // The bar is handed no start value, so this step must run while the runner still stands at
        // startZ.
        t.Step();

        runner.Transform.Position = new Vector3(0, 0, runnerZ);
        // The fill follows on the next step: from 10 to 110 with the runner at 60 gives 50 / 100 =
        // 0.5.
        t.Step();

        Assert.Equal(expected, fill.fillAmount, 3);
    }
}
