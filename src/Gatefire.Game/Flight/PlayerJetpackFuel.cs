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
    private readonly Burn _burn;

    /// <summary>Makes the tank with its burn's routine body, reused at every start of the spending.</summary>
    public PlayerJetpackFuel() => _burn = new Burn(this);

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
            fuelCoroutine = StartRoutine(_burn.Restart());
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

    // The burn, one step a frame. Started only while no spending runs (the handle is clear), so never
    // while it runs.
    internal sealed class Burn(PlayerJetpackFuel owner) : Steps
    {
        public Burn Restart()
        {
            Reset();
            return this;
        }

        public override bool MoveNext()
        {
            if (step == 0)
            {
                if (owner.currentFuel <= 0f)
                {
                    // A tank of 0 or less: the handle stays set, so spending cannot start again.
                    step = 2;
                    return false;
                }
                owner.currentFuel -= owner.fuelConsumptionRate * owner.LiveWorld.Time.DeltaTime;
                step = 1;
                return true;
            }
            if (step != 1)
            {
                return false;
            }
            owner.ShowDebug();
            if (owner.Gauge() is { } gauge)
            {
                gauge.SetFilAmount(owner.currentFuel, owner.maxFuel);
            }
            if (owner.currentFuel <= 0f)
            {
                owner.currentFuel = 0f;
                step = 2;
                owner.RunDry();
                return false;
            }
            owner.currentFuel -= owner.fuelConsumptionRate * owner.LiveWorld.Time.DeltaTime;
            return true;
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
