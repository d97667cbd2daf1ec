using System.Numerics;

namespace Gatefire.Engine;

/// <summary>
/// Turns its object steadily: <see cref="degreesPerSecond"/> about x, y and z, every frame of game time.
/// The turn is worked out from the game time spent spinning rather than added up frame by frame, so
/// it comes out the same however many frames it took; that lets a spin far from the camera rest
/// (<see cref="onlyNearCamera"/>) and be exactly where it should when it comes into view.
/// </summary>
public sealed class Spin : Component, INearWatcher
{
    /// <summary>Degrees per second about each axis (the y component spins about the vertical).</summary>
    [Range(-100000, 100000)] public Vector3 degreesPerSecond = new(0, 90, 0);

    /// <summary>Turn about the object's own axes (self) or the world's.</summary>
    public Space space = Space.Self;

    /// <summary>
    /// Rest while farther along the track than the main camera draws (see <see cref="NearWindow"/>).
    /// Only for objects that stay where they are while far away, and whose turn only the picture and
    /// what comes near them can see.
    /// </summary>
    public bool onlyNearCamera;

    // The turn so far is measured from this pose and this game time; both are taken again whenever
    // the rate, the axes or the pose changed from outside (the local turn, or the parent's for a spin
    // about the world's axes), or the spin was switched off for a while.
    private Quaternion _from;
    private double _since;
    private Vector3 _rate;
    private Space _space;
    private Quaternion _written;
    private Quaternion _parentSeen;
    private bool _based;
    private bool _watched;
    private bool _far;
    private float _watchZ;

    /// <inheritdoc />
    protected internal override void OnActivate()
    {
        _based = false;
        _far = false;
        if (onlyNearCamera)
        {
            _watched = true;
            _watchZ = Transform.Position.Z;
            LiveWorld.Near.Watch(this, _watchZ);
        }
    }

    /// <inheritdoc />
    protected internal override void OnDeactivate()
    {
        if (_watched)
        {
            _watched = false;
            World?.Near.Unwatch(this, _watchZ);
            WantsUpdates = true;
        }
    }

    void INearWatcher.NearChanged(bool near)
    {
        _far = !near;
        // A spin that has not taken its starting pose yet takes it on its first update, far or not.
        if (near || _based)
        {
            WantsUpdates = near;
        }
    }

    /// <inheritdoc />
    protected internal override void OnUpdate()
    {
        var time = LiveWorld.Time;
        var dt = time.DeltaTime;
        if (dt <= 0 || degreesPerSecond == Vector3.Zero)
        {
            return;
        }
        // Local turns only, read and written: the world pose is never worked out here (a spin's
        // transform is dirty from its last turn, and its matrix is for whoever draws it).
        var tr = Transform;
        var parent = tr.Parent;
        var parentRotation = space == Space.World && parent != null ? parent.Rotation : Quaternion.Identity;
        var local = tr.LocalRotation;
        if (!_based || degreesPerSecond != _rate || space != _space || local != _written || parentRotation != _parentSeen)
        {
            // This frame's turn starts from the pose as it is now.
            _based = true;
            _from = space == Space.Self ? local : tr.Rotation;
            _since = time.Time - dt;
            _rate = degreesPerSecond;
            _space = space;
        }
        var turn = Turn(_rate, time.Time - _since);
        // About the world's axes: the turned world pose brought into the parent's frame, as setting the world rotation does.
        tr.LocalRotation = space == Space.Self ? _from * turn
            : parent == null ? turn * _from
            : Quaternion.Inverse(parentRotation) * (turn * _from);
        _written = tr.LocalRotation;
        _parentSeen = parentRotation;
        if (_far)
        {
            WantsUpdates = false;
        }
    }

    private static Quaternion Turn(Vector3 rate, double seconds)
    {
        if (rate.X == 0f && rate.Z == 0f)
        {
            // The usual spin about the vertical: one sine and cosine, the numbers the Euler turn gives.
            var half = Turned(rate.Y, seconds) * MathX.Deg2Rad * 0.5f;
            return new Quaternion(0f, MathF.Sin(half), 0f, MathF.Cos(half));
        }
        return MathX.FromEuler(Turned(rate.X, seconds), Turned(rate.Y, seconds), Turned(rate.Z, seconds));
    }

    // Whole turns dropped in double precision, so that a long spin keeps its accuracy.
    private static float Turned(float rate, double seconds) => (float)(rate * seconds % 360.0);
}
