using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>Loads another scene from a button list (the menu's board button, the board's back button).</summary>
public sealed class SceneSwitch : Component
{
    /// <summary>Replaces the scene with <paramref name="sceneName"/> at the end of the frame.</summary>
    [ContentCallback]
    public void LoadScene(string sceneName) => LiveWorld.LoadScene(sceneName);
}
