using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Scene wiring for a place on the way: runs its reactions once, when the player's body first enters
/// its trigger volume (the launch ramp starts the flight's gauge and label, a zone far ahead lands it).
/// </summary>
public sealed class PlayerTouchReactions : Component
{
    /// <summary>Called once, when the character first touches the trigger.</summary>
    public CallbackList onPlayerEnter = new();
    private bool _done;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_done || !other.SceneObject.GetComponent<PlayerRefferences>().IsLive())
        {
            return;
        }
        _done = true;
        onPlayerEnter.Invoke();
    }
}
