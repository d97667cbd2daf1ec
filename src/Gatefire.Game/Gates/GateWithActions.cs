using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>A gate whose scene reactions run a moment after the character runs through it.</summary>
public sealed class GateWithActions : Gate
{
    /// <summary>Seconds between the touch and the reactions.</summary>
    [Range(0, 60)] public float delay;
    /// <summary>Called when the character runs through.</summary>
    public CallbackList onCollision = new();

    public void InvokeActions() => Schedule(InvokeMyActions, delay);

    public void InvokeMyActions() => onCollision.Invoke();
}
