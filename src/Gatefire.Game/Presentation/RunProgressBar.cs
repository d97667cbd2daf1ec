using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// The run's progress bar at the top of the screen: fills from where the runner stood before its first
/// frame to the finish line, so the player sees how much of the level is left.
/// </summary>
public sealed class RunProgressBar : Component
{
    /// <summary>The image whose fill shows the progress.</summary>
    public UiImage? fill;

    /// <summary>The runner; its forward position is the progress.</summary>
    public Transform? runner;

    /// <summary>The finish line.</summary>
    public Transform? finish;

    private float _startZ;

    protected override void OnStart()
    {
        if (runner.IsLive())
        {
            _startZ = runner.Position.Z;
        }
    }

    protected override void OnLateUpdate()
    {
        if (!fill.IsLive() || !runner.IsLive() || !finish.IsLive())
        {
            return;
        }
        var length = finish.Position.Z - _startZ;
        // A finish at or behind the start has nothing to measure: show the bar full rather than NaN.
        fill.fillAmount = length <= 0f ? 1f : Math.Clamp((runner.Position.Z - _startZ) / length, 0f, 1f);
    }
}
