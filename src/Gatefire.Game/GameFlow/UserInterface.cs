using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>The screen registry: the screen's panels, set in the scene. It shows the loading screen for the first 2 seconds.</summary>
public sealed class UserInterface : Singleton<UserInterface>
{
    public UnlockableThingsManager? unlockableManager;
    public StatsDebug? statsDebug;
    [Serialized] private SceneObject? loadingScreen = null;
    public FlightScore? flightScore;
    public PlayerJetpackFuel_UI? fuelUi;
    public PlayerMoneyUi? moneyUi;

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
