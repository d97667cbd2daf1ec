/*
 * Checks that HapticsSwitch shows the service's state on its label once built, and that each
 * Toggle call changes the service and the label together. Toggling twice returns to the starting
 * state, so both directions are covered.
 */
using Gatefire.Engine;

namespace Gatefire.Game.Tests.GameFlow;

public sealed class HapticsSwitchTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void The_switch_flips_the_haptics_service_and_shows_its_state()
    {
        var label = _t.Create("Label").AddComponent<UiText>();
        var toggle = _t.Build("Vibration", o => o.AddComponent<HapticsSwitch>().stateLabel = label).GetComponent<HapticsSwitch>()!;
        Assert.Equal("Vibration: On", label.text);
        toggle.Toggle();
        Assert.False(_t.Haptics.Enabled);
        Assert.Equal("Vibration: Off", label.text);
        toggle.Toggle();
        Assert.True(_t.Haptics.Enabled);
        Assert.Equal("Vibration: On", label.text);
    }
}
