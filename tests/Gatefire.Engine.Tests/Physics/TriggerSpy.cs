/*
 * Writes each trigger report to a shared journal, then hands it to an optional callback through
 * which a test can act in the middle of reporting.
 */
using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Physics;

/// <summary>Records the trigger reports its object receives, as "frame receiver:Enter:other".</summary>
public sealed class TriggerSpy : Component
{
    /// <summary>
    /// One list for all spies, so entries from different objects keep their order.
    /// </summary>
    public static readonly List<string> Journal = [];
    public Action<TriggerSpy, Collider>? onEnter;
    public Action<TriggerSpy, Collider>? onStay;

    private void Note(string hook, Collider other) =>
        Journal.Add($"{World?.Time.FrameCount} {Name}:{hook}:{other.Name}");

    protected internal override void OnTriggerEnter(Collider other)
    {
        Note("Enter", other);
        onEnter?.Invoke(this, other);
    }

    protected internal override void OnTriggerStay(Collider other)
    {
        Note("Stay", other);
        onStay?.Invoke(this, other);
    }
}
