using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// The character's weapon: its three stats (from a <see cref="WeaponStats"/> asset plus, for the main
/// weapon, two upgrades), their minimums, and the routine that fires by itself until the level ends.
/// </summary>
public class PlayerWeapon : Component
{
    /// <summary>The active stats asset; replaced by <see cref="SetWeaponStats"/>.</summary>
    public WeaponStats? currentStats;

    /// <summary>Where bullets appear.</summary>
    public Transform? bulletSpawnPoint;

    /// <summary>Damage upgrade; read only by the main weapon.</summary>
    public UpgradableItem_SO? damageSO;

    /// <summary>Fire-rate upgrade; read only by the main weapon.</summary>
    public UpgradableItem_SO? fireRateSO;

    /// <summary>The debug panel that shows the stats after every change; none in a scene without one.</summary>
    public StatsDebug? statsPanel;

    /// <summary>Plays the main weapon's light vibration per shot; a secondary weapon has none.</summary>
    public CallHaptic? haptics;

    /// <summary>Main weapon (upgrades, haptic, volley and burst) or a secondary one with a simpler timing.</summary>
    public bool isMainWeapon;

    /// <summary>Current distance stat; saved with the scene for inspection only.</summary>
    public float currentDistance;

    /// <summary>Current damage of one bullet.</summary>
    public float currentDamage;

    /// <summary>Current fire rate.</summary>
    public float currentFireRate;

    /// <summary>The template spawned per shot, copied from <see cref="currentStats"/> by <see cref="StartWeapon"/>.</summary>
    [NotSerialized]
    public Template? bulletTemplate;

    /// <summary>Floor of <see cref="currentDistance"/>.</summary>
    public const float minimumDistance = 1f;

    /// <summary>Floor of <see cref="currentDamage"/>.</summary>
    public const int minimumDamage = 1;

    /// <summary>Floor of <see cref="currentFireRate"/>.</summary>
    public const float minimumFireRate = 10f;

    /// <summary>The fire rate saved by <see cref="BoostFireRate"/>.</summary>
    [NotSerialized]
    public float tempFireRate;

    /// <summary>Bullets fired in the current burst. Kept on the weapon so that it survives a restart of the routine.</summary>
    [NotSerialized]
    public int executedBullets;

    /// <summary>
    /// Run after every shot (not part of the weapon's own rules): scenes bind the recoil of the weapon
    /// model here, so that the model kicks whatever fires.
    /// </summary>
    public CallbackList onShoot = new();

    private float _elapsedTime;
    private float _executingTime;
    // Reused for every pause, so a steady run allocates nothing between shots.
    private readonly WaitSeconds _pause = new(0f);
    private readonly MainShots _main;
    private readonly SecondaryShots _secondary;
    private Routine? _shooting;
    // Made once: a method group makes a delegate at every subscription.
    private readonly Action _gameEnd;

    /// <summary>Makes the weapon with its shooting bodies, reused at every start, and its end handler.</summary>
    public PlayerWeapon()
    {
        _main = new MainShots(this);
        _secondary = new SecondaryShots(this);
        _gameEnd = OnGameEnd;
    }

    protected override void OnActivate()
    {
        StartWeapon();
        GameEventsInvoker.OnGame_End += _gameEnd;
    }

    protected override void OnDeactivate() => GameEventsInvoker.OnGame_End -= _gameEnd;

    /// <summary>Resets the stats to the asset's base plus upgrades, applies the minimums and starts shooting.
    /// A routine already running is not stopped.</summary>
    public void StartWeapon()
    {
        if (currentStats == null)
        {
            return;
        }
        currentDistance = currentStats.distance;
        currentDamage = currentStats.damage;
        currentFireRate = currentStats.fireRate;
        bulletTemplate = currentStats.bulletTemplate;
        if (isMainWeapon)
        {
            if (damageSO != null)
            {
                currentDamage += damageSO.GetCurrentValue(LiveWorld.Services.Preferences);
            }
            if (fireRateSO != null)
            {
                currentFireRate += fireRateSO.GetCurrentValue(LiveWorld.Services.Preferences);
            }
        }
        CheckMinimums();
        // Starts may overlap (a running one is not stopped): a second one gets a body of its own.
        Steps body = isMainWeapon ? _main : _secondary;
        if (_shooting is { IsRunning: true })
        {
            body = isMainWeapon ? new MainShots(this) : new SecondaryShots(this);
        }
        body.Reset();
        _shooting = StartRoutine(body);
    }

    /// <summary>Stops shooting; the stats stay as they are.</summary>
    public void StopWeapon() => StopAllRoutines();

    /// <summary>The level is over: stop shooting.</summary>
    public void OnGameEnd() => StopWeapon();

    /// <summary>Takes another stats asset and starts again from its base values.</summary>
    public void SetWeaponStats(WeaponStats stats)
    {
        currentStats = stats;
        StopAllRoutines();
        StartWeapon();
    }

    /// <summary>Shows the weapon and (re)starts it with one routine, or stops it and hides it.</summary>
    [ContentCallback]
    public void SetActive(bool status)
    {
        if (status)
        {
            // Activating runs StartWeapon once through the activate hook; restart so exactly one routine runs.
            SceneObject.SetActive(true);
            StopAllRoutines();
            StartWeapon();
        }
        else
        {
            StopAllRoutines();
            SceneObject.SetActive(false);
        }
    }

    /// <summary>Adds to the distance stat (never below its minimum).</summary>
    public void ChangeStats_Distance(float howMuch)
    {
        currentDistance += howMuch;
        CheckMinimums();
        Log.Info($"#WEAPON: DISTANCE changed : {currentDistance}");
    }

    /// <summary>Adds to the damage stat (never below its minimum).</summary>
    public void ChangeStats_Damage(float howMuch)
    {
        currentDamage += howMuch;
        CheckMinimums();
        Log.Info($"#WEAPON: DAMAGE changed : {currentDamage}");
    }

    /// <summary>Adds to the fire rate (never below its minimum).</summary>
    public void ChangeStats_FireRate(float howMuch)
    {
        currentFireRate += howMuch;
        CheckMinimums();
        Log.Info($"#WEAPON: Shoot RATE changed : {currentFireRate}");
    }

    /// <summary>Raises each stat to its minimum (there are no maximums), then shows them on the debug panel.</summary>
    public void CheckMinimums()
    {
        if (currentDistance < minimumDistance)
        {
            currentDistance = minimumDistance;
        }
        if (currentDamage < minimumDamage)
        {
            currentDamage = minimumDamage;
        }
        if (currentFireRate < minimumFireRate)
        {
            currentFireRate = minimumFireRate;
        }
        if (statsPanel.IsLive())
        {
            statsPanel.SetStats(currentDistance, currentDamage, currentFireRate);
        }
    }

    /// <summary>Fires 1.5 times as fast until <see cref="UnboostFireRate"/>; no minimum check, panel or log.</summary>
    public void BoostFireRate()
    {
        tempFireRate = currentFireRate;
        currentFireRate *= 1.5f;
    }

    /// <summary>Restores the fire rate saved by the boost; gate changes made meanwhile are lost.</summary>
    public void UnboostFireRate() => currentFireRate = tempFireRate;

    /// <summary>Spawns one bullet (or bullet group) at the spawn point, facing world forward.</summary>
    public void Shoot()
    {
        var world = World;
        if (world == null || bulletTemplate == null)
        {
            return;
        }
        var at = bulletSpawnPoint.IsLive() ? bulletSpawnPoint.Position : Transform.Position;
        var copy = world.Spawn(bulletTemplate, at, System.Numerics.Quaternion.Identity);
        copy.GetComponent<Bullet>()?.SetData_AndActivate(currentDistance, currentDamage);
        copy.GetComponent<TripleBullets>()?.SetupBullets(currentDamage);
        if (isMainWeapon && haptics.IsLive())
        {
            haptics.ManualHaptic(HapticImpact.Light);
        }
        world.Services.Sounds.Play(SoundEffect.Shot);
        onShoot.Invoke();
    }

    // Computed afresh at every addition, so gates and boosts act on the very next one. The rate adds a
    // fixed amount per frame, whatever the frame time.
    private float Increment => LiveWorld.Time.DeltaTime + currentFireRate / 500f;

    // The secondary weapon: a shot each time the rate has added up to 2.
    internal sealed class SecondaryShots(PlayerWeapon owner) : Steps
    {
        public override bool MoveNext()
        {
            if (step == 0)
            {
                step = 1;
                owner._elapsedTime = 0f;
            }
            owner._elapsedTime += owner.Increment;
            if (owner._elapsedTime > 2f)
            {
                owner.Shoot();
                owner._elapsedTime = 0f;
            }
            Current = null;
            return true;
        }
    }

    // The main weapon, round after round: a volley of shots for fireTime (then a pause) when the stats
    // have pauses, a burst of riffleLimitNumber shots (then a pause) when they are limited, a plain shot
    // each time the rate adds up to 2 when neither.
    internal sealed class MainShots(PlayerWeapon owner) : Steps
    {
        private const int Round = 1;
        private const int Volley = 2;
        private const int VolleyFill = 3;
        private const int AfterVolley = 4;
        private const int Burst = 5;
        private const int BurstCheck = 6;
        private const int BurstFill = 7;
        private const int BurstShot = 8;
        private const int AfterBurst = 9;
        private const int Plain = 10;
        private const int PlainFill = 11;

        public override bool MoveNext()
        {
            var w = owner;
            while (true)
            {
                switch (step)
                {
                    case 0:
                        w._elapsedTime = 0f;
                        w._executingTime = 0f;
                        step = Round;
                        break;
                    case Round:
                        w._executingTime = 0f;
                        step = w.currentStats!.hasPauses ? Volley : Burst;
                        break;
                    case Volley:
                        if (w._executingTime < w.currentStats!.fireTime)
                        {
                            // One frame time per bullet, not per frame.
                            w._executingTime += w.LiveWorld.Time.DeltaTime;
                            step = VolleyFill;
                            break;
                        }
                        return Pause(w.currentStats.pauseTime, AfterVolley);
                    case VolleyFill:
                        if (!ShotOnceFull(1f))
                        {
                            return Yield(null);
                        }
                        step = Volley;
                        break;
                    case AfterVolley:
                        w._executingTime = 0f;
                        step = Burst;
                        break;
                    case Burst:
                        step = w.currentStats!.riffleLimited ? BurstCheck : Plain;
                        break;
                    case BurstCheck:
                        if (w.executedBullets < w.currentStats!.riffleLimitNumber)
                        {
                            step = BurstFill;
                            break;
                        }
                        return Pause(w.currentStats.pauseAfterRiffle, AfterBurst);
                    case BurstFill:
                        // Topped up within the frame: the fire rate does not space burst bullets.
                        while (w._elapsedTime < 1f)
                        {
                            var inc = w.Increment;
                            if (inc <= 0f)
                            {
                                // Only an unboost without a boost at time scale 0 gets here; wait rather than hang.
                                return Yield(null);
                            }
                            w._elapsedTime += inc;
                        }
                        step = BurstShot;
                        return Yield(Wait.EndOfFrame);
                    case BurstShot:
                        w.Shoot();
                        w.executedBullets++;
                        step = BurstCheck;
                        break;
                    case AfterBurst:
                        w.executedBullets = 0;
                        step = Plain;
                        break;
                    case Plain:
                        step = !w.currentStats!.hasPauses && !w.currentStats.riffleLimited ? PlainFill : Round;
                        break;
                    case PlainFill:
                        if (!ShotOnceFull(2f))
                        {
                            return Yield(null);
                        }
                        step = Round;
                        break;
                    default:
                        return false;
                }
            }
        }

        // One addition of the rate a frame until the count is full, then a shot and the count from 0.
        private bool ShotOnceFull(float full)
        {
            var w = owner;
            if (w._elapsedTime < full)
            {
                w._elapsedTime += w.Increment;
                return false;
            }
            w.Shoot();
            w._elapsedTime = 0f;
            return true;
        }

        // The weapon's one pause, then the step after it.
        private bool Pause(float seconds, int next)
        {
            owner._pause.Seconds = seconds;
            step = next;
            return Yield(owner._pause);
        }

        private bool Yield(object? wait)
        {
            Current = wait;
            return true;
        }
    }
}
