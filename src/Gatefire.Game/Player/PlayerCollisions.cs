using System.Collections;
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// The one dispatcher of what the running character touches: the tag of the collider that enters the
/// player's trigger volume decides what happens. Nothing counts for the first second after start.
/// <para>
/// Of a gate pair, the gate the character is mostly in counts (the larger share of its box, which is the
/// side its centre and its bullets are on), however the two touches are ordered. An obstacle that would
/// knock the character back for the third time in a row gives way instead (a bomb bursts as if shot, an
/// enemy falls), so no run can be held up for ever, whatever its weapon's damage.
/// </para>
/// </summary>
public sealed class PlayerCollisions : Component
{
    /// <summary>The player registry of the character this component is on.</summary>
    [Required] public PlayerRefferences player = null!;

    /// <summary>Plays the heavy vibration of a touch.</summary>
    [Required] public CallHaptic haptics = null!;
    /// <summary>Carries the character through a knock-back.</summary>
    [Required] public ProjectileMover mover = null!;
    /// <summary>The level's events: the finish and a mine raise theirs.</summary>
    public GameEventsInvoker? gameEvents;
    /// <summary>Blends the view to the flight view at the launch.</summary>
    public CameraController? cameras;
    /// <summary>Throws the character at the launch.</summary>
    public Catapult? catapult;
    /// <summary>Loads the flight when the throw lands.</summary>
    public SecondGameplayManager? flight;
    private Action? _loadFlight;

    /// <summary>Effect switched on when a stats gate with a positive value is passed.</summary>
    [Serialized] private SceneObject? upgradeParticles = null;
    /// <summary>Shows a passed gate's change at the character.</summary>
    public StatChangeText? statChangeText;
    private bool canDoGateCollisions = true;
    // Seconds after a counted gate during which further gates are ignored, so a pair counts once.
    private float gateCollisionBlock = 0.5f;
    // Scene data with no reader: the knock-back distance comes from the game settings.
#pragma warning disable CS0414
    /// <summary>Kept with the file; not read (the knock-back comes from the game settings).</summary>
    [Serialized] [Range(0, 100000)] private float obstacleBumpForce = 0f;
#pragma warning restore CS0414
    /// <summary>Effect left behind on the ramp at the launch.</summary>
    [Serialized] private SceneObject? jumpParticles = null;
    /// <summary>The launch force; the jump-bonus gate's value does not change it.</summary>
    private const float LaunchForce = 2f;
    private bool canCollideObstacle = true;
    private bool canCollide;
    // Knock-backs in a row from one obstacle; the one after the last allowed gives way.
    private int maxKnockBacksInARow = 2;
    private SceneObject? lastKnockedBackBy;
    private int knockBacksInARow;
    private readonly CoinStreak coinStreak = new();
    private readonly GateBlock _gateBlock;
    private readonly Action _obstacleCallback;
    /// <summary>Runs when a mine ends the flight, before the flight end is raised (the scene tells how the flight ended).</summary>
    public CallbackList onDangerObstacle = new();

    /// <summary>Makes the component with its gate block's routine body, reused at every counted gate.</summary>
    public PlayerCollisions()
    {
        _gateBlock = new GateBlock(this);
        // A method group makes a delegate at every use: made once here, not at every knock-back.
        _obstacleCallback = ObsctacleCollisionCallback;
    }

    /// <summary>No knock-back is running.</summary>
    public bool CanCollideObstacle => canCollideObstacle;

    protected override void OnStart()
    {
        // Made here, with the scene: made at the launch it would be that frame's allocation.
        _loadFlight = LoadGameplay;
        Schedule(EnableCollisions, 1f);
    }

    // Routines stop with the component; a gate block in progress then stays in force.
    protected override void OnDeactivate() => StopAllRoutines();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!canCollide)
        {
            return;
        }
        var touched = other.SceneObject;
        switch (touched.Tag)
        {
            case Tags.Fuel:
                var fuel = player.fuel;
                if (fuel.IsLive())
                {
                    fuel.AddFuel(50f);
                }
                break;
            case Tags.DangerObstacle:
                OnCollidedWith_DangerObstacle();
                break;
            case Tags.SecondGameplay:
                OnCollidedWith_SecondGameplayTrigger(touched);
                break;
            case Tags.Obstacle:
                HeavyHaptic();
                touched.GetComponent<ObstacleBomb>()?.PopAnimation();
                if (canCollideObstacle && OneKnockBackTooMany(touched))
                {
                    GiveWay(touched);
                }
                else
                {
                    OnCollidedWith_Obstacle();
                }
                break;
            case Tags.Finish:
                if (gameEvents.IsLive())
                {
                    gameEvents.Invoke_Win();
                }
                HeavyHaptic();
                break;
            case Tags.Gate:
                if (canDoGateCollisions)
                {
                    canDoGateCollisions = false;
                    OnCollidedWith_Gate(GateMostlyIn(touched));
                    StartRoutine(_gateBlock.Restart());
                }
                break;
            case Tags.Money:
                CollectMoney(touched);
                break;
        }
    }

    /// <summary>Lets touches count; called once, a second after the first frame.</summary>
    public void EnableCollisions() => canCollide = true;

    /// <summary>The bomb knock-back: a hop backwards with movement off and the weapon boosted.</summary>
    public void OnCollidedWith_Obstacle()
    {
        if (!canCollideObstacle)
        {
            return;
        }
        canCollideObstacle = false;
        var refs = player;
        refs.StopMovement();
        KnockBack(refs.gameSettings, _obstacleCallback);
        if (refs.weapon.IsLive())
        {
            refs.weapon.BoostFireRate();
        }
    }

    /// <summary>End of the knock-back: boost undone, movement and drag back on.</summary>
    public void ObsctacleCollisionCallback()
    {
        var refs = player;
        if (refs.weapon.IsLive())
        {
            refs.weapon.UnboostFireRate();
        }
        canCollideObstacle = true;
        if (refs.moveForward.IsLive())
        {
            refs.moveForward.Enabled = true;
        }
        if (refs.horizontalInput.IsLive())
        {
            refs.horizontalInput.Enabled = true;
        }
    }

    /// <summary>Applies a passed gate to the weapon and sinks it; a pair sinks as one.</summary>
    public void OnCollidedWith_Gate(SceneObject gateObject)
    {
        HeavyHaptic();
        if (gateObject.GetComponent<Gate_StatsGiver>() is { } stats)
        {
            var weapon = player.weapon;
            if (weapon.IsLive())
            {
                switch (stats.gateType)
                {
                    case GeneralData.StatsTypes.FireRate:
                        weapon.ChangeStats_FireRate(stats.myValue);
                        break;
                    case GeneralData.StatsTypes.Damage:
                        weapon.ChangeStats_Damage(stats.myValue);
                        break;
                    case GeneralData.StatsTypes.Distance:
                        weapon.ChangeStats_Distance(stats.myValue);
                        break;
                }
            }
            LiveWorld.Services.Sounds.Play(stats.myValue >= 0 ? SoundEffect.GatePassPositive : SoundEffect.GatePassNegative);
            if (statChangeText.IsLive())
            {
                statChangeText.Show(stats.gateType, stats.myValue);
            }
            if (stats.myValue > 0)
            {
                if (upgradeParticles.IsLive())
                {
                    upgradeParticles.SetActive(true);
                }
                var weaponManager = player.weaponManager;
                if (weaponManager.IsLive())
                {
                    weaponManager.AnimateWeapon();
                }
            }
            if (stats.isMoving)
            {
                stats.StopMoving();
            }
            MoveObjectDown(stats.IsSingle() ? stats.SceneObject : stats.SceneObject.Parent ?? stats.SceneObject);
        }
        if (gateObject.GetComponent<Gate_Equiper>() is { } equiper)
        {
            equiper.myThing?.InvokeEquiped();
            MoveObjectDown(equiper.SceneObject.Parent ?? equiper.SceneObject);
        }
        if (gateObject.GetComponent<Gate_Unlocker>() is { } unlocker)
        {
            MoveObjectDown(unlocker.SceneObject);
        }
        if (gateObject.GetComponent<Gate_JumpBonus>() is { } jumpBonus)
        {
            MoveObjectDown(jumpBonus.SceneObject);
            var weapon = player.weapon;
            if (weapon.IsLive())
            {
                weapon.StopWeapon();
            }
        }
        if (gateObject.GetComponent<Gate_JetWeaponUnlocker>() is { gateUnlocked: true } jetGate)
        {
            jetGate.InvokeUnlocked();
        }
        if (gateObject.GetComponent<GateWithActions>() is { } actions)
        {
            actions.InvokeActions();
            MoveObjectDown(actions.SceneObject);
        }
    }

    /// <summary>A dangerous obstacle in the air ends the flight at once and knocks the limp character back.</summary>
    public void OnCollidedWith_DangerObstacle()
    {
        HeavyHaptic();
        onDangerObstacle.Invoke();
        if (gameEvents.IsLive())
        {
            gameEvents.Invoke_FlightEnd();
        }
        var refs = player;
        refs.EnableRagdoll();
        // No callback: a knock-back from a bomb still under way does not end, the character is limp.
        KnockBack(refs.gameSettings, null);
    }

    // The hop backwards along the track, as far and as long as the game settings say.
    private void KnockBack(GeneralData_SO? settings, Action? onArrival)
    {
        var p = Transform.Position;
        var back = new Vector3(p.X, p.Y, p.Z - (settings?.obstacleBumpDistance ?? 0f));
        mover.Move(SceneObject, p, back, settings?.bumpTravelTime ?? 0f, onArrival);
    }

    /// <summary>The launch: the view blends to the flight view and the catapult throws the character; the flight mode loads on arrival.</summary>
    public void OnCollidedWith_SecondGameplayTrigger(SceneObject col)
    {
        if (cameras.IsLive())
        {
            cameras.LerpPositionAndRotation(cameras.camMain, cameras.camFlight, 0f);
        }
        var refs = player;
        if (refs.playerAnimations.IsLive())
        {
            refs.playerAnimations.SetTrigger(refs.playerAnimations.anim_flyIdle);
        }
        refs.StopMovement();
        if (jumpParticles.IsLive())
        {
            jumpParticles.Transform.SetParent(null, keepWorldPose: true);
            jumpParticles.SetActive(true);
        }
        if (catapult.IsLive())
        {
            catapult.FireObjectUp(LaunchForce, SceneObject, _loadFlight);
        }
    }

    private void LoadGameplay()
    {
        if (flight.IsLive())
        {
            flight.LoadGameplay();
        }
    }

    // The gate block: one frame plus gateCollisionBlock seconds. Started only while gates count, so
    // never while it runs.
    internal sealed class GateBlock(PlayerCollisions owner) : Steps
    {
        public GateBlock Restart()
        {
            Reset();
            return this;
        }

        public override bool MoveNext()
        {
            switch (step++)
            {
                case 0:
                    Current = null;
                    return true;
                case 1:
                    Current = Wait.Seconds(owner.gateCollisionBlock);
                    return true;
                case 2:
                    owner.canDoGateCollisions = true;
                    return false;
                default:
                    return false;
            }
        }
    }

    /// <summary>Sinks a passed gate into the ground after 0.07 seconds.</summary>
    public void MoveObjectDown(SceneObject objectToMove)
    {
        var sink = objectToMove.GetOrAddComponent<MoveDown>();
        sink.MoveObjectDown(0.07f);
    }

    /// <summary>Of a gate pair, the gate that holds the larger share of the character's box; a tie keeps the touched one.</summary>
    public SceneObject GateMostlyIn(SceneObject touched)
    {
        var pair = touched.Parent?.GetComponent<DoubleGate>();
        var body = GetComponent<BoxCollider>();
        if (!pair.IsLive() || !body.IsLive() || (touched != pair.LeftGate && touched != pair.RightGate))
        {
            return touched;
        }
        var other = touched == pair.LeftGate ? pair.RightGate : pair.LeftGate;
        if (!other.IsLive() || !other.ActiveInHierarchy)
        {
            return touched;
        }
        var box = body.WorldBounds;
        return ShareAlongX(box, other) > ShareAlongX(box, touched) ? other : touched;
    }

    private static float ShareAlongX(in Bounds box, SceneObject gate)
    {
        var collider = gate.GetComponent<Collider>();
        if (!collider.IsLive())
        {
            return 0f;
        }
        var b = collider.WorldBounds;
        return MathF.Max(0f, MathF.Min(box.Max.X, b.Max.X) - MathF.Max(box.Min.X, b.Min.X));
    }

    private bool OneKnockBackTooMany(SceneObject obstacle)
    {
        if (obstacle == lastKnockedBackBy)
        {
            knockBacksInARow++;
        }
        else
        {
            lastKnockedBackBy = obstacle;
            knockBacksInARow = 1;
        }
        return knockBacksInARow > maxKnockBacksInARow;
    }

    // The run goes on: a bomb bursts as when its hit points run out, an enemy falls, anything else lets the character through.
    private void GiveWay(SceneObject obstacle)
    {
        lastKnockedBackBy = null;
        knockBacksInARow = 0;
        if (obstacle.GetComponent<ObstacleBomb>() is { } bomb)
        {
            bomb.Burst();
        }
        else if (obstacle.GetComponent<EnemyObstacle>() is { } enemy)
        {
            enemy.EnableRagdoll();
        }
    }

    private void CollectMoney(SceneObject touched)
    {
        var box = touched.GetComponent<BoxCollider>();
        if (!box.IsLive() || !box.Enabled)
        {
            return;
        }
        // Every pickup carries a Money component; switching it off is what makes one pickup count once.
        if (touched.GetComponent<Money>() is { } pickup)
        {
            if (pickup.Enabled)
            {
                pickup.GoToPlayer(Transform, player);
                LiveWorld.Services.Sounds.Play(SoundEffect.Coin, coinStreak.Next(LiveWorld.Time.Time));
            }
            pickup.Enabled = false;
        }
    }

    private void HeavyHaptic() => haptics.ManualHaptic(HapticImpact.Heavy);

}
