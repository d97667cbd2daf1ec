/*
 * Checks the text a stat change produces on a world label, and that showing the same change again
 * costs no allocation. Zero carries no sign, and fractions round to a whole number, so 12.6 reads
 * +13.
 */
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Presentation;

/// <summary>The stat change shown at the character reads as the gate's change: sign, whole number, stat; showing it again allocates nothing.</summary>
public sealed class StatChangeTextTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(GeneralData.StatsTypes.Damage, 8f, "+8 Damage")]
    [InlineData(GeneralData.StatsTypes.FireRate, -3f, "-3 FireRate")]
    [InlineData(GeneralData.StatsTypes.Distance, 0f, "0 Distance")]
    [InlineData(GeneralData.StatsTypes.Damage, 12.6f, "+13 Damage")]
    public void A_gate_s_change_is_shown_with_its_sign_and_stat(GeneralData.StatsTypes type, float value, string shown)
    {
        WorldText label = null!;
        StatChangeText text = null!;
        _t.Build("Character", o =>
        {
            label = o.AddComponent<WorldText>();
            text = (StatChangeText)o.AddComponent(new StatChangeText { label = label });
        });
        _t.Step();

        // This first call stays outside the measurement below, which repeats the same type and
        // value and so covers only the repeated case.
        text.Show(type, value);

        Assert.Equal(shown, label.Shown.ToString());
        Assert.Equal(0, AllocationMeter.Quietest(() => text.Show(type, value)));
    }
}
