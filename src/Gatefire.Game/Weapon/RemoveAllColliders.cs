using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>Editor command "REMOVE COLLIDERS": strips every collider from its object tree.</summary>
public sealed class RemoveAllColliders : Component
{
    /// <summary>Removes, at once, every collider on this object and all its descendants; other components stay.</summary>
    public void Debug_RemoveAllColliders() => RemoveColliders(LiveWorld, Transform);

    private static void RemoveColliders(World world, Transform parent)
    {
        var owner = parent.SceneObject;
        foreach (var c in owner.GetComponents<Collider>())
        {
            world.DestroyImmediate(c);
        }
        // A copy: the walk must not depend on the list it visits.
        var children = new List<Transform>(parent.Children);
        foreach (var child in children)
        {
            RemoveColliders(world, child);
        }
    }
}
