using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Player;

public sealed class RunnerMovementTests
{
    // 6 m/s with no smoothing of the step: 0.1 m a frame at 60 fps.
    private static RunnerMovement Runner(TestWorld t, float x) =>
        (RunnerMovement)t.Build("Runner", o => o.AddComponent(new RunnerMovement
        {
            moveSpeed = 6f,
            positionSmoothing = 1f,
            leftBorder = -3f,
            rightBorder = 3f,
        }.Set("isEnabled", true).Set("usingOldRunnerMovement", true)), position: new Vector3(x, 0, 5)).GetComponent<RunnerMovement>()!;

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]        // finger held still: a press, but no slide
    [InlineData(0f, 2f, 0f, 0.1f)]      // any move right slides at the one speed
    [InlineData(0f, -80f, 0f, -0.1f)]
    [InlineData(0f, 0f, 40f, 0.1f)]     // a purely vertical move counts as a move right
    [InlineData(3f, 30f, 0f, 3f)]       // at the right border a drag right stays there
    [InlineData(-3f, -30f, 0f, -3f)]
    public void While_the_finger_moves_the_runner_slides_toward_its_side_within_the_borders(float x, float dx, float dy, float expected)
    {
        using var t = new TestWorld();
        var runner = Runner(t, x);
        Screen.Pointer(t, new(640, 400), true);
        Screen.Pointer(t, new(640 + dx, 400 + dy), true);

        Assert.Equal(expected, runner.Transform.Position.X, 4);
        Assert.Equal(5f, runner.Transform.Position.Z);
    }

    [Fact]
    public void A_release_ends_the_press_and_a_press_on_the_ui_does_not_start_one()
    {
        using var t = new TestWorld();
        var runner = Runner(t, 0f);
        Screen.Panel(t, new(640, 400));
        Screen.Pointer(t, new(900, 400), true);
        Screen.Pointer(t, new(950, 400), true);
        Screen.Pointer(t, new(950, 400), false);
        var afterRelease = runner.Transform.Position.X;
        Screen.Pointer(t, new(1000, 400), false);
        Assert.Equal(afterRelease, runner.Transform.Position.X);

        // Pressed on the panel and dragged off it: a button's press, not a steer.
        Screen.Pointer(t, new(640, 400), true);
        Screen.Pointer(t, new(900, 400), true);
        Screen.Pointer(t, new(1100, 400), true);
        Assert.Equal(afterRelease, runner.Transform.Position.X);
    }
}
