using Gatefire.Engine;

namespace Gatefire.Game.Tests.Flight;

/// <summary>The line that tells how a flight ended: in the log and on the result panel, once.</summary>
public sealed class FlightOutcomeTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly FlightOutcome _outcome;
    private readonly UiText _label;

    public FlightOutcomeTests()
    {
        _label = _t.Create("Outcome", typeof(UiText)).GetComponent<UiText>()!;
        _outcome = _t.Build("Reactions", o => o.AddComponent(new FlightOutcome { label = _label })).GetComponent<FlightOutcome>()!;
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData("Landed", "flight end: landed", "Landed in the ring!")]
    [InlineData("OutOfFuel", "flight end: out of fuel", "Out of fuel")]
    [InlineData("HitMine", "flight end: mine", "Hit a mine")]
    public void The_first_ending_is_logged_in_one_line_and_shown_and_a_later_one_changes_nothing(string first, string line, string shown)
    {
        Tell(first);
        // A ragdoll falling from a dry tank can still brush a mine; the slow-down then lands nowhere.
        Tell("HitMine");
        Tell("Landed");
        _t.Step();

        Assert.Equal([line], _t.LogLines.Messages().FindAll(m => m.StartsWith("flight end: ", StringComparison.Ordinal)));
        Assert.Equal(shown, _label.text);
    }

    private void Tell(string ending)
    {
        switch (ending)
        {
            case "Landed":
                _outcome.Landed();
                break;
            case "OutOfFuel":
                _outcome.OutOfFuel();
                break;
            default:
                _outcome.HitMine();
                break;
        }
    }
}
