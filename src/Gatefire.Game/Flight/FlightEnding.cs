namespace Gatefire.Game;

/// <summary>The ways a flight ends.</summary>
public enum FlightEnding
{
    None,
    Landed,
    OutOfFuel,
    Mine,
}
