using Gatefire.Engine;

namespace Gatefire.Engine.Tests.Core;

/// <summary>Records every hook call into a shared journal, as "name:Hook".</summary>
public sealed class Spy : Component
{
    public static readonly List<string> Journal = [];
    public Action<Spy>? onUpdate;
    public Action<Spy>? onStart;
    public Action<Spy>? onCreate;

    /// <summary>The protected switch, for tests that put a spy to sleep.</summary>
    public bool Wants { get => WantsUpdates; set => WantsUpdates = value; }

    private void Note(string hook) => Journal.Add($"{Name}:{hook}");

    protected internal override void OnCreate() { Note("Create"); onCreate?.Invoke(this); }
    protected internal override void OnActivate() => Note("Activate");
    protected internal override void OnDeactivate() => Note("Deactivate");
    protected internal override void OnStart() { Note("Start"); onStart?.Invoke(this); }
    protected internal override void OnUpdate() { Note("Update"); onUpdate?.Invoke(this); }
    protected internal override void OnLateUpdate() => Note("LateUpdate");
    protected internal override void OnDestroy() => Note("Destroy");
}
