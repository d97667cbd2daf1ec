namespace Gatefire.Engine.Tests.Input;

/// <summary>Records pointer hooks as "phase x,y".</summary>
public sealed class PointerSpy : Component
{
    public List<string> Journal { get; } = [];

    protected internal override void OnPointerDown(PointerEvent e) => Journal.Add($"down {e.Position.X},{e.Position.Y}");

    protected internal override void OnPointerDrag(PointerEvent e) => Journal.Add($"drag {e.Position.X},{e.Position.Y}");

    protected internal override void OnPointerUp(PointerEvent e) => Journal.Add($"up {e.Position.X},{e.Position.Y}");
}
