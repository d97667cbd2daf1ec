using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>Copies another object's world pose and local scale onto its own object every frame.</summary>
public sealed class TrackAllCamData : Component
{
    /// <summary>The object whose pose is copied.</summary>
    public Transform? targetObject;

    protected override void OnUpdate()
    {
        if (!targetObject.IsLive())
        {
            Log.Warning("Target object is not assigned!");
            return;
        }
        Transform.Position = targetObject.Position;
        Transform.Rotation = targetObject.Rotation;
        Transform.LocalScale = targetObject.LocalScale;
    }
}
