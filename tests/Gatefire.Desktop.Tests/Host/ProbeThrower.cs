using Gatefire.Engine;

namespace Gatefire.Desktop.Tests.Host;

/// <summary>Throws from its update, standing for a game bug.</summary>
public sealed class ProbeThrower : Component
{
    protected override void OnUpdate() => throw new InvalidOperationException("boom");
}
