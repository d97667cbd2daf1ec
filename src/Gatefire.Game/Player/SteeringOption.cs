using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>One way to steer the runner, as the settings panel offers it.</summary>
public sealed class SteeringOption
{
    /// <summary>Stored in the preference store and shown on the settings button.</summary>
    public string name = "";

    /// <summary>The steering component: switched on and off with the run, knock-back and flight through the player registry.</summary>
    public Component? steering;

    /// <summary>Components this way of steering needs beside it: on when it is chosen, off when not.</summary>
    public List<Component> components = [];

    /// <summary>Components it stands in for: off when it is chosen.</summary>
    public List<Component> replaces = [];

    /// <summary>Objects shown while its steering is on (the joystick's screen).</summary>
    public List<SceneObject> objects = [];

    /// <summary>The menu's steering hint.</summary>
    public string hint = "";
}
