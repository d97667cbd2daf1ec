namespace Gatefire.Engine;

/// <summary>Builds the objects of a named scene, detached, with their fields set; the world attaches them.</summary>
public interface ISceneSource
{
    /// <summary>The scene's root objects, in file order. Throws <see cref="ContentException"/> for a bad file.</summary>
    IReadOnlyList<SceneObject> BuildScene(string sceneName);
}
