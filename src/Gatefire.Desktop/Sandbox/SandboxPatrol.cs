using System.Collections;
using System.Globalization;
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Desktop;

/// <summary>
/// Sandbox demo: walks its object back and forth along x in a routine, easing at the turns, and
/// writes where it is on its label, so routines, waits and per-frame labels are all on show.
/// </summary>
public sealed class SandboxPatrol : Component
{
    /// <summary>Distance from the start to either turn, metres.</summary>
    public float halfWidth = 2.5f;

    /// <summary>Seconds for one leg.</summary>
    public float legSeconds = 1.6f;

    /// <summary>Pause at each turn, seconds.</summary>
    public float restSeconds = 0.35f;

    /// <summary>The label that shows the position (optional).</summary>
    public WorldText? label;

    private Vector3 _origin;

    protected override void OnActivate()
    {
        _origin = Transform.LocalPosition;
        StartRoutine(Walk());
    }

    private IEnumerator Walk()
    {
        var direction = 1f;
        while (true)
        {
            var from = -halfWidth * direction;
            var to = halfWidth * direction;
            for (var t = 0f; t < legSeconds; t += LiveWorld.Time.DeltaTime)
            {
                var s = t / legSeconds;
                var eased = s * s * (3f - 2f * s);
                Place(MathX.Lerp(from, to, eased));
                yield return null;
            }
            Place(to);
            yield return Wait.Seconds(restSeconds);
            direction = -direction;
        }
    }

    private void Place(float x)
    {
        Transform.LocalPosition = _origin + new Vector3(x, 0, 0);
        if (label.IsLive())
        {
            label.SetText($"Runner {x:F1} m");
        }
    }
}
