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
    // the rate, the axes or the pose changed from outside, or the spin was switched off for a while.
    private Quaternion _from;
    private double _since;
    private Vector3 _rate;
    private Space _space;
    private Quaternion _written;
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
        var tr = Transform;
        var current = space == Space.Self ? tr.LocalRotation : tr.Rotation;
        if (!_based || degreesPerSecond != _rate || space != _space || current != _written)
        {
            // This frame's turn starts from the pose as it is now.
            _based = true;
            _from = current;
            _since = time.Time - dt;
            _rate = degreesPerSecond;
            _space = space;
        }
        var seconds = time.Time - _since;
        var turn = MathX.FromEuler(Turned(_rate.X, seconds), Turned(_rate.Y, seconds), Turned(_rate.Z, seconds));
        if (space == Space.Self)
        {
            tr.LocalRotation = _from * turn;
            _written = tr.LocalRotation;
        }
        else
        {
            tr.Rotation = turn * _from;
            _written = tr.Rotation;
        }
        if (_far)
        {
            WantsUpdates = false;
        }
    }

    // Whole turns dropped in double precision, so that a long spin keeps its accuracy.
    private static float Turned(float rate, double seconds) => (float)(rate * seconds % 360.0);
}
