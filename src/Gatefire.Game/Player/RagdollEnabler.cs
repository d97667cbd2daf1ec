using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>Swaps the animated figure for the ragdoll figure and points the drag steering at the ragdoll.</summary>
public sealed class RagdollEnabler : Component
{
    [Serialized, Required] private SceneObject heroModel = null!;
    [Serialized, Required] private SceneObject regularStickman = null!;
    [Serialized] private SceneObject? regularStickmanSkin = null;
    [Serialized, Required] private SceneObject ragdollStickman = null!;
    [Serialized] private SceneObject? ragdollStickmanSkin = null;
    [Serialized] private SceneObject? spineRefference = null;
    [Serialized] private SceneObject? jetpackTargetParent = null;
    [Serialized] private SceneObject? jetpackHolder = null;
#pragma warning disable CS0414 // scene data that no operation reads
    [Serialized] private SceneObject? cameraTarget = null;
#pragma warning restore CS0414

    public void EnableRagdoll()
    {
        // Each step is skipped when its object is missing: a half-set figure still goes limp as far as it can.
        SetActive(ragdollStickmanSkin, true);
        SetActive(ragdollStickman, true);
        if (jetpackHolder.IsLive() && jetpackTargetParent.IsLive())
        {
            jetpackHolder.Transform.SetParent(jetpackTargetParent.Transform, keepWorldPose: true);
        }
        SetActive(regularStickman, false);
        SetActive(regularStickmanSkin, false);
        var registry = PlayerRefferences.Instance;
        if (registry.manualTranslation.IsLive())
        {
            registry.manualTranslation.target = spineRefference;
        }
        if (registry.manualRotation.IsLive())
        {
            registry.manualRotation.target = heroModel;
        }
    }

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (obj.IsLive())
        {
            obj.SetActive(active);
        }
    }
}
