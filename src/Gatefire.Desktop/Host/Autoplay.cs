namespace Gatefire.Desktop;

/// <summary>
/// <c>--autoplay</c>: a bot plays the level (<see cref="AutoPlayer"/>). It is an input feed: the loop
/// lets it write the pointer after the frame's own input, so it plays with a player's input only.
/// </summary>
public static class Autoplay
{
    /// <summary>The bot when <paramref name="requested"/>, else null; with <paramref name="replay"/> it plays again after each win.</summary>
    public static AutoPlayer? Attach(GameSession session, bool requested, bool replay = false, FlightPilot pilot = FlightPilot.Bot)
    {
        _ = session;
        return requested ? new AutoPlayer { ReplayAfterWin = replay, Pilot = pilot } : null;
    }
}
