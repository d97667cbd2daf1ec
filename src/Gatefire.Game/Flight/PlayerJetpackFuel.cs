using System.Collections;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// The jetpack's tank: full on every start of the spending, burnt at a steady rate while the gauge
/// empties, refilled by pickups up to the tank size. A dry tank drops the character as a ragdoll.
/// </summary>
public sealed class PlayerJetpackFuel : Component
{
    /// <summary>The game settings holding the tank size and the burn rate.</summary>
    public GeneralData_SO? gameSettings;
    /// <summary>The screen: its fuel gauge and its debug panel show the tank.</summary>
    public UserInterface? ui;
    /// <summary>The player registry of the character that goes limp when the tank runs dry.</summary>
    [Required] public PlayerRefferences player = null!;
    [NotSerialized] public float maxFuel;
    /// <summary>Fuel burnt per second.</summary>
    [NotSerialized] public float fuelConsumptionRate;
    [NotSerialized] public float currentFuel;
    /// <summary>Present exactly while the spending runs.</summary>
    [NotSerialized] public Routine? fuelCoroutine;
    /// <summary>
    /// Runs once the tank has run dry and the character has gone limp, so the scene can end the flight:
    /// running dry raises no game event by itself.
    /// </summary>
    public CallbackList onTankDry = new();

    protected override void OnStart()
    {
        maxFuel = gameSettings?.maxFuel ?? 0f;
        fuelConsumptionRate = gameSettings?.fuelConsumption ?? 0f;
        currentFuel = maxFuel;
        ShowDebug();
    }

    /// <summary>Fills the tank, shows the gauge and starts burning; a second call only refills.</summary>
    [ContentCallback]
    public void StartSpending()
    {
        currentFuel = maxFuel;
        if (Gauge() is { } gauge)
        {
            gauge.SetActive(true);
        }
        if (fuelCoroutine == null)
        {
            fuelCoroutine = StartRoutine(FuelSpend_Coroutine());
        }
    }

    [ContentCallback]
    public void StopSpending()
    {
        if (fuelCoroutine == null)
        {
            return;
        }
        if (Gauge() is { } gauge)
        {
            gauge.SetActive(false);
        }
        StopRoutine(fuelCoroutine);
        fuelCoroutine = null;
    }

    /// <summary>Adds fuel, never beyond the tank size; the gauge follows on the next step.</summary>
    public void AddFuel(float howMuch)
    {
        currentFuel = MathF.Min(maxFuel, currentFuel + howMuch);
        ShowDebug();
    }

    /// <summary>Refills the tank.</summary>
    public void CheckInfo()
    {
        currentFuel = maxFuel;
        ShowDebug();
    }

    public IEnumerator FuelSpend_Coroutine()
    {
        if (currentFuel <= 0f)
        {
            // A tank of 0 or less: the handle stays set, so spending cannot start again.
            yield break;
        }
        currentFuel -= fuelConsumptionRate * LiveWorld.Time.DeltaTime;
        yield return null;
        while (true)
        {
            ShowDebug();
            if (Gauge() is { } gauge)
            {
                gauge.SetFilAmount(currentFuel, maxFuel);
            }
            if (currentFuel <= 0f)
            {
                currentFuel = 0f;
                RunDry();
                yield break;
            }
            currentFuel -= fuelConsumptionRate * LiveWorld.Time.DeltaTime;
            yield return null;
        }
    }

    private void RunDry()
    {
        StopSpending();
        var refs = player;
        if (refs.playerRigidbody.IsLive())
        {
            refs.playerRigidbody.isKinematic = false;
            refs.playerRigidbody.useGravity = true;
        }
        refs.EnableRagdoll();
        onTankDry.Invoke();
    }

    private void ShowDebug()
    {
        if (ui.IsLive() && ui.statsDebug is { } debug && debug.IsLive())
        {
            debug.SetFuel(currentFuel);
        }
    }

    private PlayerJetpackFuel_UI? Gauge() => ui.IsLive() && ui.fuelUi is { } gauge && gauge.IsLive() ? gauge : null;
}
