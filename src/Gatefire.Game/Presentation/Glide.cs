using System.Collections;
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>Straight-line moves over a fixed time, shared by the pickups and the stack pieces.</summary>
internal static class Glide
{
    /// <summary>
    /// Moves <paramref name="moved"/> from where it is to <paramref name="target"/> in
    /// <paramref name="seconds"/>, one step per frame, and lands exactly on the target.
    /// </summary>
    public static IEnumerator To(Transform moved, Vector3 target, float seconds, GameTime time)
    {
        var start = moved.Position;
        var elapsed = 0f;
        while (elapsed < seconds)
        {
            moved.Position = start + (target - start) * Math.Clamp(elapsed / seconds, 0f, 1f);
            elapsed += time.DeltaTime;
            yield return null;
        }
        moved.Position = target;
    }
}
