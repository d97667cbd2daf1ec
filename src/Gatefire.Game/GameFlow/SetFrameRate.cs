using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>Fixes the target frame rate at 60.</summary>
public sealed class SetFrameRate : Component
{
    protected override void OnStart() => LiveWorld.Time.TargetFrameRate = 60;
}
