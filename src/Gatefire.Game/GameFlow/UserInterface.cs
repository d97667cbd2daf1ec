using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>The screen registry: the screen's panels, set in the scene. It shows the loading screen for the first 2 seconds.</summary>
public sealed class UserInterface : Singleton<UserInterface>
{
    public UnlockableThingsManager unlockableManager = null!;
    public StatsDebug statsDebug = null!;
    [Serialized] private SceneObject loadingScreen = null!;
    public FlightScore flightScore = null!;
    public PlayerJetpackFuel_UI fuelUi = null!;
    public PlayerMoneyUi moneyUi = null!;

    protected override void OnStart()
    {
        if (loadingScreen.IsLive())
        {
            loadingScreen.SetActive(true);
        }
        Schedule(DeactivateLoading, 2f);
    }

    public void DeactivateLoading()
    {
        if (loadingScreen.IsLive())
        {
            loadingScreen.SetActive(false);
        }
    }
}
