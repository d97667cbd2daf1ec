using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>One jetpack model with its two flames: the big one while thrusting, the small one at rest.</summary>
public sealed class Jetpack : Component
{
    /// <summary>The name the jetpack is equipped by.</summary>
    public string jetpackName = "";
    /// <summary>The jetpack's model, shown while it is in use.</summary>
    public SceneObject? mainObject;
    /// <summary>The thrust flame.</summary>
    public SceneObject? fireBig;
    /// <summary>The idle flame.</summary>
    public SceneObject? fireSmall;

    /// <summary>Exactly one flame shows: the big one when <paramref name="status"/> is set.</summary>
    public void SetFireActive(bool status)
    {
        if (fireBig.IsLive())
        {
            fireBig.SetActive(status);
        }
        if (fireSmall.IsLive())
        {
            fireSmall.SetActive(!status);
        }
    }
}
