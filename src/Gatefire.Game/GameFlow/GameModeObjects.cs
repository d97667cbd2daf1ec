using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>One game mode of a scene: its name for the editor, whether it is the active one, and its objects.</summary>
public sealed class GameModeObjects
{
    /// <summary>For the editor; nothing reads it.</summary>
    [Serialized] private string modeName = "";

    /// <summary>Whether this mode is the active one.</summary>
    [Serialized] private bool isActive = false;

    /// <summary>The objects that belong to the mode.</summary>
    [Serialized] private List<SceneObject> objects = [];

    /// <summary>The mode's name.</summary>
    public string ModeName => modeName;

    /// <summary>Switches the mode's objects on when it is the active mode, off otherwise.</summary>
    public void DecideWhetherToActivate()
    {
        foreach (var obj in objects)
        {
            if (obj.IsLive())
            {
                obj.SetActive(isActive);
            }
        }
    }

    /// <summary>Whether this mode is the active one.</summary>
    public bool IsActive() => isActive;
}
