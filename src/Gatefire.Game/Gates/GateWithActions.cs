using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>A gate whose scene reactions run a moment after the character runs through it.</summary>
public sealed class GateWithActions : Gate
{
    /// <summary>Seconds between the touch and the reactions.</summary>
    [Range(0, 60)] public float delay;
    /// <summary>Called when the character runs through.</summary>
    public CallbackList onCollision = new();

    // Made once, so that a run-through schedules without making a delegate.
    private readonly Action _invokeMyActions;

    public GateWithActions() => _invokeMyActions = InvokeMyActions;

    public void InvokeActions() => Schedule(_invokeMyActions, delay);

    public void InvokeMyActions() => onCollision.Invoke();
}
