using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>Shows one of several variants, drawn at random when the piece starts; the others are hidden.</summary>
public sealed class ActivateRandomObject : Component
{
    /// <summary>One of these, drawn at random, is switched on.</summary>
    public List<SceneObject> objects = [];

    protected override void OnStart()
    {
        if (objects.Count == 0)
        {
            Log.Warning("Target object is not assigned!");
            return;
        }
        var chosen = LiveWorld.Random.Range(0, objects.Count);
        foreach (var obj in objects)
        {
            if (obj.IsLive())
            {
                obj.SetActive(false);
            }
        }
        if (objects[chosen].IsLive())
        {
            objects[chosen].SetActive(true);
        }
    }
}
