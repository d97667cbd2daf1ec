/*
 * Pins the conventions of Transform and MathX: axis directions, Euler angles, parenting, scale and
 * change notices. The tests build bare objects without a world, since poses are worked out on
 * demand from the parent chain. Several read a position just to fill the cached pose, because
 * later steps must prove that a change makes it stale.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Compares by distance, as rotations through sines and cosines leave small rounding errors in
    /// the components.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Angles are degrees and forward is +z: a yaw of 90 gives +x, and a pitch of -90 gives +y.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(-90, 0, 0, 0, 1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Yaw_turns_forward_towards_plus_x_and_pitch_down_raises_it(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new SceneObject().Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 5, 270)]
    [InlineData(89, 45, 0)]
    [InlineData(0, 0, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathX.FromEuler(x, y, z);
        var back = MathX.FromEuler(MathX.ToEuler(q));
        // The rotations are compared and not the angles, since one rotation has many Euler
        // triples; 350 and -10 degrees are the same turn.
        Assert.True(MathX.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_pose_on_request()
    {
        var parent = new SceneObject("p").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c").Transform;
        child.Position = new Vector3(1, 2, 3);

        child.SetParent(parent, keepWorldPose: true);
        Near(new Vector3(1, 2, 3), child.Position);
        // World scale stays 1 under a parent scaled by 2, so the child's local scale has to become
        // 0.5.
        Near(new Vector3(1, 1, 1), child.LossyScale);

        var other = new SceneObject("o").Transform;
        other.LocalPosition = new Vector3(0, 0, 1);
        other.SetParent(parent, keepWorldPose: false);
        // Local +z of the parent points along world +x, scaled by 2.
        Near(new Vector3(12, 0, 0), other.Position);
    }

    [Fact]
    public void Vector_transforms_include_scale_and_directions_do_not()
    {
        var t = new SceneObject().Transform;
        t.LocalScale = new Vector3(3, 1, 1);
        t.LocalEulerAngles = new Vector3(0, 90, 0);
        // Scale applies before rotation: unit x grows to (3, 0, 0), and the yaw of 90 then turns
        // +x into -z. The direction below skips the scale and keeps length 1.
        Near(new Vector3(0, 0, -3), t.TransformVector(Vector3.UnitX));
        Near(new Vector3(0, 0, -1), t.TransformDirection(Vector3.UnitX));
        Near(Vector3.UnitX, t.InverseTransformVector(t.TransformVector(Vector3.UnitX)));
    }

    [Fact]
    public void Moving_a_parent_moves_cached_children()
    {
        var parent = new SceneObject("p").Transform;
        var child = new SceneObject("c").Transform;
        child.SetParent(parent, keepWorldPose: false);
        child.LocalPosition = Vector3.UnitY;
        // This read fills the child's cached pose; without it the test would pass even if moving
        // the parent left the cache stale.
        _ = child.Position;
        parent.Position = new Vector3(0, 0, 5);
        Near(new Vector3(0, 1, 5), child.Position);
        parent.Translate(Vector3.UnitZ);
        Near(new Vector3(0, 1, 6), child.Position);
    }

    [Fact]
    public void Moving_a_child_of_a_parent_scaled_to_nothing_keeps_its_place_and_stays_finite()
    {
        var parent = new SceneObject("p").Transform;
        parent.LocalPosition = new Vector3(0, 0, 40);
        var child = new SceneObject("c").Transform;
        child.SetParent(parent, keepWorldPose: false);
        child.LocalPosition = new Vector3(2, 0, 0);
        // With a scale of zero there is no inverse to turn a world offset into a local one.
        parent.LocalScale = Vector3.Zero;

        child.Translate(new Vector3(0.5f, 0, 0));
        parent.LocalScale = Vector3.One;
        // The move of 0.5 made under the zero scale is dropped: the child returns to x = 2, not
        // 2.5, and holds no NaN or infinity.
        Near(new Vector3(2, 0, 40), child.Position);
    }

    private sealed class Watcher : ITransformWatcher
    {
        public int Told;
        public void PoseChanged(Transform transform) => Told++;
    }

    [Fact]
    public void A_watcher_hears_of_its_own_and_its_parents_changes_once_until_the_pose_is_read()
    {
        var parent = new SceneObject("Parent").Transform;
        var child = new SceneObject("Child").Transform;
        child.SetParent(parent);
        var watcher = new Watcher();
        child.AddWatcher(watcher);

        parent.LocalPosition = new Vector3(0, 0, 5);
        child.LocalPosition = new Vector3(1, 0, 0);
        // Two changes, one notice: after the first the pose is already known to be stale, and
        // nobody has read it since.
        Assert.Equal(1, watcher.Told);
        Assert.Equal(new Vector3(1, 0, 5), child.Position);
        // The read just above made the child's pose fresh again, so this turn of the parent counts
        // as a new change.
        parent.LocalRotation = MathX.FromEuler(0, 90, 0);
        Assert.Equal(2, watcher.Told);
        _ = parent.Position; // someone else reading the parent does not stand for the child
        parent.LocalPosition = Vector3.Zero;
        Assert.Equal(2, watcher.Told);

        // Reading first matters: with a stale pose the next change would be silent anyway, and the
        // removal would go untested.
        _ = child.Position;
        child.RemoveWatcher(watcher);
        child.LocalPosition = Vector3.Zero;
        Assert.Equal(2, watcher.Told);
    }
}
