/*
 * Checks the two components that move gates: MoveLeftRight, which swings an object between two
 * ends, and MoveDown, which sinks it after a delay or glides it to a point. StartMovement on the
 * swing draws a direction and a speed, so the tests read both back and work out their expectations
 * from them. Movement is then followed frame by frame at the fixed frame time of TestWorld. The
 * last tests cover how sinking ends a swing and how a glide restarts.
 */
using System.Numerics;
using Gatefire.Engine;
using Gatefire.Game;

namespace Gatefire.Game.Tests.Gates;

public sealed class GateMotionTests : IDisposable
{
    /// <summary>
    /// The fixed seed makes the drawn directions and speeds the same on each run.
    /// </summary>
    private readonly TestWorld _t = new(seed: 7);

    // Frame time is 0 before the first step; gates are set up in the frames of a running scene.
    public GateMotionTests() => _t.Step();

    public void Dispose() => _t.Dispose();

    private MoveLeftRight Swinger(float x, float left, float right, float speed, string name = "gate") =>
        _t.Build(name, o =>
        {
            var m = o.AddComponent<MoveLeftRight>();
            m.leftEnd = left;
            m.rightEnd = right;
            m.movementSpeed = speed;
        }, position: new Vector3(x, 0, 0)).GetComponent<MoveLeftRight>()!;

    [Fact]
    public void A_swing_reaches_its_turning_point_and_turns_in_the_next_frame()
    {
        var m = Swinger(0, -3, 3, 2);
        m.StartMovement();
        var right = m.movingRight;
        var end = right ? 3f : -3f;
        // The first step already moved once, inside the call.
        var expectedSteps = (int)MathF.Ceiling(3f / (m.movementSpeed * TestWorld.FrameTime)) - 1;
        var steps = _t.StepUntil(() => right ? m.Transform.Position.X >= end : m.Transform.Position.X <= end);
        Assert.InRange(steps, expectedSteps - 1, expectedSteps);
        // A draw within ten percent of 2 gives 1.8 to 2.2 units/s, so 3 units take about 1.36 to
        // 1.67 s.
        Assert.InRange(steps * TestWorld.FrameTime, 1.3f, 1.7f);
        var atTurn = m.Transform.Position.X;
        _t.Step();
        Assert.Equal(!right, m.movingRight);
        Assert.True(right ? m.Transform.Position.X < atTurn : m.Transform.Position.X > atTurn);
    }

    [Fact]
    public void An_object_outside_the_span_heads_back_and_then_swings_between_the_ends()
    {
        var m = Swinger(5, -3, 3, 6);
        m.StartMovement();
        // Right of the span there is only one way back, so the direction is not left to the draw.
        Assert.False(m.movingRight);
        var min = float.MaxValue;
        var max = float.MinValue;
        // Recording begins only after the first turn at the left end; otherwise the start at 5
        // would count as the maximum. The 300 frames after it are 5 s, enough for a full swing of
        // 12 units even at the slowest draw of 5.4 units/s.
        _t.StepUntil(() => m.movingRight, 300);
        for (var i = 0; i < 300; i++)
        {
            _t.Step();
            min = MathF.Min(min, m.Transform.Position.X);
            max = MathF.Max(max, m.Transform.Position.X);
        }
        // A turn comes only after an end has been reached, so the object may pass it by up to one
        // frame's movement.
        var step = m.movementSpeed * TestWorld.FrameTime;
        Assert.InRange(min, -3 - step, -3 + step);
        Assert.InRange(max, 3 - step, 3 + step);
    }

    [Fact]
    public void Starting_draws_the_speed_within_ten_percent_and_either_direction_about_half_the_time()
    {
        var rights = 0;
        const int n = 400;
        for (var i = 0; i < n; i++)
        {
            var m = Swinger(0, -3, 3, 10, "g" + i);
            m.StartMovement();
            Assert.InRange(m.movementSpeed, 9f, 11f);
            rights += m.movingRight ? 1 : 0;
        }
        Assert.InRange(rights, n * 0.4, n * 0.6);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, -1f, 0f)]
    [InlineData(1f, -1f, 0.5f)]
    public void Equal_or_reversed_ends_leave_an_object_between_them_where_it_is(float left, float right, float x)
    {
        var m = Swinger(x, left, right, 5);
        m.StartMovement();
        _t.Step(10);
        Assert.Equal(x, m.Transform.Position.X, 4);
    }

    [Fact]
    public void A_component_created_at_run_time_never_moves_its_object()
    {
        var obj = _t.Create("gate");
        obj.Transform.Position = new Vector3(1, 0, 0);
        // No ends or speed are set here, unlike in Swinger. The object stands at 1 rather than 0,
        // so that a pull towards the origin would show.
        var m = obj.AddComponent<MoveLeftRight>();
        m.StartMovement();
        _t.Step(30);
        Assert.Equal(new Vector3(1, 0, 0), obj.Transform.Position);
    }

    [Fact]
    public void Sinking_starts_after_the_delay_and_stops_just_below_the_target()
    {
        var obj = _t.Create("gate", typeof(MoveDown));
        var down = obj.GetComponent<MoveDown>()!;
        down.MoveObjectDown(0.07f);
        // 0.07 s is a little over 4 frames: the first move comes in the 5th.
        _t.Step(4);
        Assert.Equal(0f, obj.Transform.Position.Y);
        var frames = _t.StepUntil(() => obj.Transform.Position.Y <= -5f);
        // 15 units/s is 0.25 a frame: twenty frames, a third of a second, take it to -5.
        Assert.Equal(20, frames);
        var y = obj.Transform.Position.Y;
        // The last move may overshoot the target by less than one frame's 0.25 units, and the
        // position is not corrected back to -5.
        Assert.InRange(y, -5.25f, -5f);
        _t.Step(10);
        Assert.Equal(y, obj.Transform.Position.Y);
    }

    [Fact]
    public void Sinking_ends_a_swing_on_the_same_object_and_an_object_below_the_target_stays()
    {
        var m = Swinger(0, -3, 3, 4);
        var down = m.SceneObject.AddComponent<MoveDown>();
        m.StartMovement();
        _t.Step(5);
        // The target lies above the object at height 0, so there is nothing to sink. The swing
        // must still end, which the unchanged x shows.
        down.yTarget = 1f;
        down.MoveObjectDown(0f);
        var x = m.Transform.Position.X;
        _t.Step(30);
        Assert.Equal(x, m.Transform.Position.X);
        Assert.Equal(0f, m.Transform.Position.Y);
    }

    [Fact]
    public void A_glide_writes_its_start_first_ends_exactly_on_target_and_restarts_from_where_it_is()
    {
        var obj = _t.Create("bomb", typeof(MoveDown));
        var down = obj.GetComponent<MoveDown>()!;
        var target = new Vector3(0, -2, 4);
        down.StartMovement(target);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
        var frames = _t.StepUntil(() => obj.Transform.Position == target);
        // Eighteen frames are 0.3 s. The position is compared for exact equality, so the glide has
        // to write the target itself at the end and not merely come near it.
        Assert.Equal(18, frames);

        obj.Transform.Position = Vector3.Zero;
        down.StartMovement(target);
        _t.Step(9);
        var middle = obj.Transform.Position;
        var second = new Vector3(3, 0, 0);
        // Restarting halfway keeps the current position as the new start and takes the full 18
        // frames again, so the duration does not depend on the distance or on what was left of the
        // first glide.
        down.StartMovement(second);
        Assert.Equal(middle, obj.Transform.Position);
        Assert.Equal(18, _t.StepUntil(() => obj.Transform.Position == second));
    }
}
