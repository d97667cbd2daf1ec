using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Carries any object from a start to an end point along an eased path with a small upward arc, then
/// runs the callback. All moves in flight share one callback slot: each run, when it ends, invokes
/// whatever the latest <see cref="Move"/> stored.
/// </summary>
public sealed class ProjectileMover : Singleton<ProjectileMover>
{
    /// <summary>The callback of the most recent move; may be empty.</summary>
    [NotSerialized] public Action? callbackAction;
    private readonly Path _path;
    private Routine? _pathRun;

    /// <summary>Makes the mover with its path's routine body, reused while no move runs.</summary>
    public ProjectileMover() => _path = new Path(this);

    /// <summary>Starts a move on the mover's own object and returns at once (after the first step).</summary>
    public void Move(SceneObject projectile, Vector3 currentPosition, Vector3 targetPosition, float travelTime, Action? callback)
    {
        callbackAction = callback;
        // Moves may overlap: one still running keeps its body and this one gets another.
        var path = _pathRun is { IsRunning: true } ? new Path(this) : _path;
        _pathRun = StartRoutine(path.Of(projectile.Transform, currentPosition, targetPosition, travelTime));
    }

    /// <summary>The path: eased out along the line, raised by up to 1 unit at a third of the time.</summary>
    internal sealed class Path(ProjectileMover owner) : Steps
    {
        private const float Height = 1.0f;
        private Transform _moved = null!;
        private Vector3 _start;
        private Vector3 _end;
        private float _time;
        private float _elapsed;

        /// <summary>Back to the start of a move of <paramref name="moved"/> from <paramref name="start"/> to <paramref name="end"/>.</summary>
        public Path Of(Transform moved, Vector3 start, Vector3 end, float timeToTravel)
        {
            Reset();
            _moved = moved;
            _start = start;
            _end = end;
            _time = timeToTravel;
            _elapsed = 0f;
            return this;
        }

        public override bool MoveNext()
        {
            if (step != 0)
            {
                return false;
            }
            // A moved object destroyed on the way ends its run quietly.
            if (!_moved.IsAlive)
            {
                step = 1;
                return false;
            }
            if (_elapsed < _time)
            {
                var t = _elapsed / _time;
                var e = MathF.Sin(t * MathF.PI * 0.5f);
                var position = _start + Math.Clamp(e, 0f, 1f) * (_end - _start);
                position.Y += MathF.Sin(e * MathF.PI) * Height;
                _moved.Position = position;
                _elapsed += owner.LiveWorld.Time.DeltaTime;
                return true;
            }
            step = 1;
            _moved.Position = _end;
            owner.callbackAction?.Invoke();
            return false;
        }
    }
}
