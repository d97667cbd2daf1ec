/*
 * Checks where a catapult aims, how fast the thrown object travels and when its callback runs. The
 * constructor builds the launch point, then the catapult that refers to it, and steps one frame.
 * Tests place an object, call FireObjectUp and compare its position, frame by frame where timing
 * matters.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Flight;

/// <summary>A catapult at the launch point (1, 0, 100) with a curve that maps 2 to 50 and 50 to 40.</summary>
public sealed class CatapultTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly Catapult _catapult;
    /// <summary>
    /// The catapult holds this same object, so a test can change the height lock after construction
    /// and still affect the next launch.
    /// </summary>
    private readonly Catapult_SO _settings = new()
    {
        heightImpact = 0.2f,
        lengthImpact = 0.3f,
        lengthCurve = new CustomFunction { curve = new Curve(new CurveKey(0, 0), new CurveKey(2, 50), new CurveKey(50, 40)) },
    };

    public CatapultTests()
    {
        var launchPoint = _t.Build("LaunchPoint", o => o.AddComponent<SecondGameplayManager>(), position: new Vector3(1, 0, 100))
            .GetComponent<SecondGameplayManager>();
        _catapult = _t.Build("Catapult", o => o.AddComponent(new Catapult { settings = _settings, launchPoint = launchPoint })).GetComponent<Catapult>()!;
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The curve turns 2 into 50. Length is 50 × 0.3 = 15 beyond z = 100, and height is 50 × 0.2 =
    /// 10 unless it is locked. The object's own start at x = -2, z = 90 does not shift the target.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 10f)]
    [InlineData(true, 12f, 12f)]
    public void The_target_is_on_the_catapults_line_at_a_world_height_ahead_by_the_adjusted_force(bool lockHeight, float locked, float y)
    {
        _settings.lockHeight = lockHeight;
        _settings.targetLockedHeight = locked;
        var thrown = _t.Create("Thrown");
        thrown.Transform.Position = new Vector3(-2, 0, 90);

        _catapult.FireObjectUp(2f, thrown, null);

        Assert.Equal(new Vector3(1, 0, 100), _catapult.Transform.Position); // it stands at the launch point
        Assert.Equal(new Vector3(1, y, 115), _catapult.calculatedPos);
        Assert.Equal(20f, _catapult.CalculateMovementSpeed(_catapult.AdjustImpactForce(2f))); // the curve applied twice, halved
    }

    [Fact]
    public void The_object_arrives_in_the_frame_the_last_step_fits_and_the_callback_runs_one_frame_later()
    {
        var thrown = _t.Create("Thrown");
        thrown.Transform.Position = new Vector3(1, 0, 100);
        var calls = new List<int>();
        var frame = 0;
        var arrived = -1;
        // The lambda captures the variable itself, not its value, so it records the frame in which
        // the callback runs.
        _catapult.FireObjectUp(2f, thrown, () => calls.Add(frame));

        // 18.03 m at 20 m/s is 54.1 steps of 1/3 m: the first inside the call, the 55th lands on the target.
        for (frame = 1; frame <= 60; frame++)
        {
            _t.Step();
            // Only the first match is kept, since the object stays on the target in later frames.
            if (arrived < 0 && thrown.Transform.Position == _catapult.calculatedPos)
            {
                arrived = frame;
            }
        }
        Assert.Equal(54, arrived);
        Assert.Equal([55], calls);
    }

    [Fact]
    public void An_object_already_at_the_target_calls_back_inside_the_launch_and_a_later_launch_takes_the_callback()
    {
        var thrown = _t.Create("Thrown");
        // Just 0.005 from the target (1, 10, 115), which counts as arrived. The object is not
        // moved onto the target, and the callback runs before FireObjectUp returns.
        thrown.Transform.Position = new Vector3(1, 10, 115.005f);
        var calls = new List<string>();

        _catapult.FireObjectUp(2f, thrown, () => calls.Add("first"));
        Assert.Equal(["first"], calls);
        Assert.Equal(new Vector3(1, 10, 115.005f), thrown.Transform.Position);

        // Two throws in flight call whichever callback came last.
        var a = _t.Create("A");
        var b = _t.Create("B");
        // Both objects start 5 m from the target, so at 1/3 m a step they need about 15 steps and
        // are both in flight when the second launch replaces the callback. "b" is therefore called
        // twice and "a" is not called.
        a.Transform.Position = new Vector3(1, 10, 110);
        b.Transform.Position = new Vector3(1, 5, 115);
        _catapult.FireObjectUp(2f, a, () => calls.Add("a"));
        _catapult.FireObjectUp(2f, b, () => calls.Add("b"));
        _t.Step(60);
        Assert.Equal(["first", "b", "b"], calls);
    }
}
