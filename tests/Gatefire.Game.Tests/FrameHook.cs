using Gatefire.Engine;

namespace Gatefire.Game.Tests;

/// <summary>Runs a test's action inside the update phase of a frame, for calls a scene makes mid-frame.</summary>
internal sealed class FrameHook : Component
{
    public Action? onUpdate;

    protected override void OnUpdate() => onUpdate?.Invoke();
}
