using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>The screen registry: the screen's panels, set in the scene. It shows the loading screen for the first 2 seconds.</summary>
public sealed class UserInterface : Singleton<UserInterface>
{
    /// <summary>Shows a newly unlocked weapon.</summary>
    public UnlockableThingsManager? unlockableManager;
    /// <summary>The debug panel.</summary>
    public StatsDebug? statsDebug;
    /// <summary>Shown while a level loads.</summary>
    [Serialized] private SceneObject? loadingScreen = null;
    /// <summary>The result of the flight.</summary>
    public FlightScore? flightScore;
    /// <summary>The fuel gauge.</summary>
    public PlayerJetpackFuel_UI? fuelUi;
    /// <summary>The coin balance.</summary>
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
