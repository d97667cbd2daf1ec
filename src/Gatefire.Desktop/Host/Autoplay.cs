using Gatefire.Engine;

namespace Gatefire.Desktop;

/// <summary>
/// <c>--autoplay</c>: a bot plays the level. The bot is a game component named "AutoPlayer"; until the
/// game has one the option is accepted, a warning says so, and the run goes on without it.
/// </summary>
public static class Autoplay
{
    public const string BotTypeName = "AutoPlayer";

    public static void Attach(GameSession session, bool requested)
    {
        if (!requested)
        {
            return;
        }
        var type = TypeRegistry.Find(BotTypeName);
        if (type == null)
        {
            Log.Warning("--autoplay: no bot is available yet; the run goes on without one");
            return;
        }
        var bot = session.World.CreateObject(BotTypeName);
        bot.AddComponent(type);
    }
}
