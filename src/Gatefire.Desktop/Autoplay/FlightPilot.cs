namespace Gatefire.Desktop;

/// <summary>How the bot flies once the flight begins (the run on the track is the same for all).</summary>
public enum FlightPilot
{
    /// <summary>Steers for the nearest can and around the mines.</summary>
    Bot,
    /// <summary>Lets go of the pointer: the flight a player who never steers gets.</summary>
    HandsOff,
    /// <summary>Steers around the mines and around the cans too: a flight on the tank alone.</summary>
    MinesOnly,
}
