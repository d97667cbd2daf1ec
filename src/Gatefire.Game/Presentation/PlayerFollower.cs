using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>Keeps its object at the followed object's position, optionally at a fixed height and at x = 0.</summary>
public sealed class PlayerFollower : Component
{
    /// <summary>The object followed.</summary>
    public Transform? playerRefference;
    /// <summary>Hold y at <see cref="stayAtHeight"/> instead of following up and down.</summary>
    public bool stayAtFixedHeight;
    /// <summary>The y held with <see cref="stayAtFixedHeight"/>.</summary>
    public float stayAtHeight;
    /// <summary>Keep x at 0 instead of following sideways.</summary>
    public bool ignoreX;

    public void SetRefference(Transform target) => playerRefference = target;

    // After every update, so the view sees where the player ended up this frame.
    protected override void OnLateUpdate()
    {
        if (!playerRefference.IsLive())
        {
            return;
        }
        var p = playerRefference.Position;
        Transform.Position = new System.Numerics.Vector3(ignoreX ? 0f : p.X, stayAtFixedHeight ? stayAtHeight : p.Y, p.Z);
    }
}
