/*
 * Checks how far a Spin turns its object: by game time, in world space under a turned parent, with
 * time stopped, and far from the camera. Expected turns are compared by angle with half a degree
 * of leeway, since many small frame turns gather rounding. The lazy and busy coins are compared
 * for exact equality instead, because a coin that has rested must end up just where one that never
 * rested is.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Animation;

public sealed class SpinTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The angles are speed times seconds: 180 degrees a second for 0.5 seconds gives 90, and -90
    /// for one second is the same rotation as 270.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1f, 0, 90, 0)]
    [InlineData(0, 180, 0, 0.5f, 0, 90, 0)]
    [InlineData(45, 0, 0, 1f, 45, 0, 0)]
    [InlineData(0, -90, 0, 1f, 0, 270, 0)]
    public void It_turns_by_its_degrees_per_second_of_game_time(float x, float y, float z, float seconds, float ex, float ey, float ez)
    {
        var spin = _t.Build("Coin", o => o.AddComponent<Spin>().degreesPerSecond = new Vector3(x, y, z)).GetComponent<Spin>()!;
        _t.Step();                      // the start frame turns it too; measure from after it
        var from = spin.Transform.Rotation;
        _t.StepSeconds(seconds);

        // With the inverse on the left, this is the turn since then in the object's own axes; the
        // world-space test puts it on the right to get the turn in world axes.
        var turned = Quaternion.Inverse(from) * spin.Transform.Rotation;
        var expected = MathX.FromEuler(ex, ey, ez);
        Assert.True(MathX.Angle(expected, turned) < 0.5f, $"turned {MathX.ToEuler(turned)}");
    }

    [Fact]
    public void A_world_spin_under_a_turned_parent_turns_about_the_vertical_and_goes_on_from_where_the_parent_takes_it()
    {
        var row = _t.Build("Row", _ => { });
        row.Transform.Rotation = MathX.FromEuler(30, 0, 0);
        var spin = _t.Build("Model", o =>
        {
            var s = o.AddComponent<Spin>();
            s.space = Space.World;
        }, parent: row).GetComponent<Spin>()!;
        _t.Step();
        var from = spin.Transform.Rotation;
        _t.StepSeconds(1f);
        Assert.True(MathX.Angle(MathX.FromEuler(0, 90, 0), spin.Transform.Rotation * Quaternion.Inverse(from)) < 0.5f);

        // The parent turns: the model goes with it and spins on from there, one frame's turn further.
        var before = spin.Transform.Rotation;
        var push = MathX.FromEuler(0, 0, 40);
        row.Transform.Rotation = push * row.Transform.Rotation;
        _t.Step();
        // Reads from right to left: the old pose, the parent's push, then one frame's 1.5 degrees
        // about the vertical. The leeway of 0.5 is smaller than that, so a missed frame would
        // fail.
        var expected = MathX.FromEuler(0, 90f / 60f, 0) * push * before;
        Assert.True(MathX.Angle(expected, spin.Transform.Rotation) < 0.5f, $"at {MathX.ToEuler(spin.Transform.Rotation)}");
    }

    [Fact]
    public void It_stands_still_while_the_game_is_paused()
    {
        var spin = _t.Build("Coin", o => o.AddComponent<Spin>()).GetComponent<Spin>()!;
        // Set before the first step, so that the start frame does not turn it either and the
        // rotation stays exactly identity.
        _t.World.Time.TimeScale = 0;
        _t.Step(30);
        Assert.Equal(Quaternion.Identity, spin.Transform.Rotation);
    }

    [Fact]
    public void A_spin_far_from_the_camera_rests_and_comes_into_view_exactly_where_a_busy_one_is()
    {
        var camera = _t.Build("Camera", o => o.AddComponent<Camera>().farClip = 50f).GetComponent<Camera>()!;
        Spin Coin(bool lazy) => _t.Build(lazy ? "Lazy" : "Busy", o =>
        {
            var spin = o.AddComponent<Spin>();
            spin.degreesPerSecond = new Vector3(0, 180, 0);
            spin.space = Space.World;
            spin.onlyNearCamera = lazy;
        }, position: new Vector3(0, 0, 120)).GetComponent<Spin>()!;
        var lazy = Coin(lazy: true);
        var busy = Coin(lazy: false);

        _t.Step(2);
        var resting = lazy.Transform.Rotation;
        // By now the busy coin has made 99 frames of 3 degrees, 297 in all. That is no whole turn,
        // so the two coins cannot match by chance.
        _t.Step(97);
        Assert.Equal(resting, lazy.Transform.Rotation);
        Assert.NotEqual(busy.Transform.Rotation, lazy.Transform.Rotation);

        // The coins are now 20 ahead, within the far clip of 50, and a single step must make up
        // the whole turn missed.
        camera.Transform.Position = new Vector3(0, 0, 100);
        _t.Step();
        Assert.Equal(busy.Transform.Rotation, lazy.Transform.Rotation);
        _t.Step(7);
        Assert.Equal(busy.Transform.Rotation, lazy.Transform.Rotation);

        // Passed by the camera, it rests again.
        camera.Transform.Position = new Vector3(0, 0, 200);
        _t.Step(2);
        var behind = lazy.Transform.Rotation;
        _t.Step(5);
        Assert.Equal(behind, lazy.Transform.Rotation);
        Assert.Equal(0, _t.World.Near.NearCount);
    }
}
