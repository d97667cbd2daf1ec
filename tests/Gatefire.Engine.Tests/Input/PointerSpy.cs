namespace Gatefire.Engine.Tests.Input;

/// <summary>Records pointer hooks as "phase x,y" and passes every event to <see cref="onEvent"/>.</summary>
public sealed class PointerSpy : Component
{
    public Action<PointerEvent>? onEvent;

    public List<string> Journal { get; } = [];

    private void Note(string phase, PointerEvent e)
    {
        Journal.Add($"{phase} {e.Position.X},{e.Position.Y}");
        onEvent?.Invoke(e);
    }

    protected internal override void OnPointerDown(PointerEvent e) => Note("down", e);

    protected internal override void OnPointerDrag(PointerEvent e) => Note("drag", e);

    protected internal override void OnPointerUp(PointerEvent e) => Note("up", e);
}
