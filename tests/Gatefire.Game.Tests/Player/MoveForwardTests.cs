/*
 * Runs a MoveForward on a lone object in a stepped world and checks where the object ends up.
 * Runner builds that object with a chosen heading, speed and private on/off switch; the tests then
 * advance whole frames and compare position or speed. A frame lasts 1/60 s, so expected distances
 * are the frames spent moving times speed over 60.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Player;

public sealed class MoveForwardTests
{
    private static MoveForward Runner(TestWorld t, bool isEnabled, float speed, float yaw = 0f)
    {
        // The object joins the world last, so the heading, switch and speeds are in place before
        // its first frame.
        var obj = new SceneObject("Runner");
        obj.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var move = (MoveForward)obj.AddComponent(new MoveForward { gameSettings = new GeneralData_SO() }.Set("isEnabled", isEnabled).Set("moveSpeed", speed).Set("flyingSpeed", 14f));
        t.World.Add(obj);
        return move;
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f, 0f)]
    [InlineData(180f, 0f, 0f, -1f)]
    public void It_advances_along_its_own_forward_axis(float yaw, float x, float y, float z)
    {
        using var t = new TestWorld();
        var move = Runner(t, isEnabled: true, speed: 10f, yaw);

        t.Step(6);

        // 10 units per second at 1/60 s is 1/6 of a unit per frame.
        var expected = new Vector3(x, y, z) * (6 * 10f / 60f);
        Assert.True(Vector3.Distance(expected, move.Transform.Position) < 1e-4f, $"{move.Transform.Position}");
        // The step is kept in the object's own axes.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1f / 6f), move.GetTranslation()) < 1e-5f);
    }

    [Fact]
    public void With_the_master_switch_off_it_never_moves_whatever_switches_it_on()
    {
        using var t = new TestWorld();
        var move = Runner(t, isEnabled: false, speed: 10f);
        // Enabled goes off and on with a frame between, so the component really is switched on
        // again while isEnabled stays false; only that private switch can hold it at zero.
        move.Enabled = false;
        t.Step();
        move.Enabled = true;
        t.Step(10);
        Assert.Equal(Vector3.Zero, move.Transform.Position);
    }

    [Fact]
    public void Switched_off_it_stops_and_switched_on_it_resumes()
    {
        using var t = new TestWorld();
        var move = Runner(t, isEnabled: true, speed: 6f);
        t.Step(10);
        move.Enabled = false;
        var stopped = move.Transform.Position;
        t.Step(10);
        Assert.Equal(stopped, move.Transform.Position);
        move.Enabled = true;
        t.Step(10);
        // Ten frames before the stop and ten after it at 6/60 = 0.1 a frame give 2; the ten frames
        // while off add nothing.
        Assert.Equal(2f, move.Transform.Position.Z, 3);
    }

    [Fact]
    public void SetFlyingSpeed_makes_the_flying_speed_current()
    {
        using var t = new TestWorld();
        var move = Runner(t, isEnabled: true, speed: 9f);
        move.SetFlyingSpeed();
        Assert.Equal(14f, move.GetMoveSpeed());
    }
}
