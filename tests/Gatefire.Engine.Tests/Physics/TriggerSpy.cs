using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Physics;

/// <summary>Records the trigger reports its object receives, as "frame receiver:Enter:other".</summary>
public sealed class TriggerSpy : Component
{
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

/// <summary>Moves its object by a fixed step every frame in which time passes.</summary>
public sealed class Stepper : Component
{
    public System.Numerics.Vector3 step;

    protected internal override void OnUpdate()
    {
        if (World!.Time.DeltaTime > 0f && step != System.Numerics.Vector3.Zero)
        {
            Transform.Position += step;
        }
    }
}

/// <summary>Counts the trigger reports its object receives, allocating nothing.</summary>
public sealed class ReportCounter : Component
{
    public int Enters;
    public int Stays;

    protected internal override void OnTriggerEnter(Collider other) => Enters++;

    protected internal override void OnTriggerStay(Collider other) => Stays++;
}
