using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>Swaps the animated figure for the ragdoll figure and points the drag steering at the ragdoll.</summary>
public sealed class RagdollEnabler : Component
{
    /// <summary>The character's model, hidden while the ragdoll shows.</summary>
    [Serialized, Required] private SceneObject heroModel = null!;
    /// <summary>The player registry whose drag steering moves over to the ragdoll.</summary>
    [Required] public PlayerRefferences player = null!;
    /// <summary>The standing figure.</summary>
    [Serialized, Required] private SceneObject regularStickman = null!;
    /// <summary>The standing figure's look.</summary>
    [Serialized] private SceneObject? regularStickmanSkin = null;
    /// <summary>The ragdoll figure.</summary>
    [Serialized, Required] private SceneObject ragdollStickman = null!;
    /// <summary>The ragdoll's look.</summary>
    [Serialized] private SceneObject? ragdollStickmanSkin = null;
    /// <summary>The ragdoll's spine, which the drag moves once the ragdoll shows.</summary>
    [Serialized] private SceneObject? spineRefference = null;
    /// <summary>Where the jetpack hangs on the ragdoll.</summary>
    [Serialized] private SceneObject? jetpackTargetParent = null;
    /// <summary>The jetpack moved onto the ragdoll.</summary>
    [Serialized] private SceneObject? jetpackHolder = null;
#pragma warning disable CS0414 // scene data that no operation reads
    /// <summary>Kept with the file; not read.</summary>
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
        var registry = player;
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
