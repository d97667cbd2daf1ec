using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// How the flight ended, told once: the first of the landing ring, a dry tank or a mine counts (a
/// ragdoll falling from a dry tank can still brush a mine). It writes one log line and the result
/// panel's line under the title.
/// </summary>
public sealed class FlightOutcome : Component
{
    /// <summary>The result panel's line that says how the flight ended.</summary>
    public UiText? label;
    /// <summary>The line after a landing in the ring.</summary>
    public string landedText = "Landed in the ring!";
    /// <summary>The line after the tank ran dry.</summary>
    public string outOfFuelText = "Out of fuel";
    /// <summary>The line after a mine.</summary>
    public string mineText = "Hit a mine";

    /// <summary>The first ending told, or <see cref="FlightEnding.None"/> while the flight goes on.</summary>
    public FlightEnding Ending { get; private set; }

    /// <summary>The character flew into the landing ring.</summary>
    [ContentCallback]
    public void Landed() => Tell(FlightEnding.Landed);

    /// <summary>The tank ran dry.</summary>
    [ContentCallback]
    public void OutOfFuel() => Tell(FlightEnding.OutOfFuel);

    /// <summary>The character touched a mine.</summary>
    [ContentCallback]
    public void HitMine() => Tell(FlightEnding.Mine);

    private void Tell(FlightEnding ending)
    {
        if (Ending != FlightEnding.None)
        {
            return;
        }
        Ending = ending;
        Log.Info(ending switch
        {
            FlightEnding.Landed => "flight end: landed",
            FlightEnding.OutOfFuel => "flight end: out of fuel",
            _ => "flight end: mine",
        });
        if (label.IsLive())
        {
            label.text = ending switch
            {
                FlightEnding.Landed => landedText,
                FlightEnding.OutOfFuel => outOfFuelText,
                _ => mineText,
            };
        }
    }
}
