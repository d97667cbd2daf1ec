using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// A straight-line move over a fixed time, one step per frame, landing exactly on the target; shared by
/// the pickups and the stack pieces. One a component, started again with <see cref="To"/>.
/// </summary>
internal sealed class Glide : Steps
{
    private Transform _moved = null!;
    private Vector3 _start;
    private Vector3 _target;
    private float _seconds;
    private float _elapsed;
    private GameTime _time = null!;
    private Component? _enable;

    /// <summary>
    /// Back to the start, to move <paramref name="moved"/> from where it is (at the first step) to
    /// <paramref name="target"/> in <paramref name="seconds"/>; the first step also enables <paramref name="enable"/>.
    /// </summary>
    public Glide To(Transform moved, Vector3 target, float seconds, GameTime time, Component? enable = null)
    {
        Reset();
        _moved = moved;
        _target = target;
        _seconds = seconds;
        _time = time;
        _enable = enable;
        return this;
    }

    public override bool MoveNext()
    {
        if (step == 0)
        {
            if (_enable.IsLive())
            {
                _enable.Enabled = true;
            }
            _start = _moved.Position;
            _elapsed = 0f;
            step = 1;
        }
        if (step == 1)
        {
            if (_elapsed < _seconds)
            {
                _moved.Position = _start + (_target - _start) * Math.Clamp(_elapsed / _seconds, 0f, 1f);
                _elapsed += _time.DeltaTime;
                return true;
            }
            _moved.Position = _target;
            step = 2;
        }
        return false;
    }
}
