/*
 * Builds a small flight setup by hand, then lets each test bring a tagged trigger box onto the
 * player and read the outcome from component state, haptics, events and preferences. The
 * constructor wires player, fuel, weapon, cameras, catapult and launch point together, with
 * PlayerCollisions on the player holding the references. Touch produces the contact and steps the
 * world twice, so an assertion right after it sees the state at the end of the contact frame.
 * Handlers on static events and the log sink are not tied to one world, so they are removed in
 * Dispose or in finally blocks.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Player;

/// <summary>
/// The flight's touches and the special gates' on a kinematic player with its trigger box: the launch
/// trigger with the camera views, the catapult and the flight mode; fuel; danger obstacles; gates.
/// </summary>
public sealed class FlightTouchesTests : IDisposable
{
    private readonly TestWorld _t = new(seed: 2);
    private readonly PlayerRefferences _player;
    private readonly PlayerJetpackFuel _fuel;
    private readonly PlayerWeapon _weapon;
    private readonly SceneObject _jumpFx;
    private readonly CameraController _cameras;
    /// <summary>
    /// Filled by OnFlightEnd, so a test can check both that the flight ended and that it ended just
    /// once.
    /// </summary>
    private readonly List<string> _ends = [];
    /// <summary>
    /// Gives each touched object its own name: Touched0, Touched1 and so on.
    /// </summary>
    private int _touches;

    public FlightTouchesTests()
    {
        var game = _t.Build("Game", o =>
        {
            o.AddComponent<SceneRefferences>().gameEvents = o.AddComponent<GameEventsInvoker>();
            o.AddComponent<CallHaptic>();
            o.AddComponent<ProjectileMover>();
        });
        _cameras = _t.Build("Cameras", o => o.AddComponent(new CameraController
        {
            camMain = _t.Create("CamMain"),
            camFlight = _t.Create("CamFlight"),
        })).GetComponent<CameraController>()!;
        _cameras.camFlight!.Transform.Position = new Vector3(0, 10, -15);
        var launchPoint = _t.Build("LaunchPoint", o => o.AddComponent<SecondGameplayManager>(), position: new Vector3(0, 0, 0)).GetComponent<SecondGameplayManager>()!;
        var catapult = _t.Build("Catapult", o => o.AddComponent(new Catapult
        {
            settings = new Catapult_SO
            {
                heightImpact = 0.2f,
                lengthImpact = 0.4f,
                lengthCurve = new CustomFunction { curve = new Curve(new CurveKey(0, 0), new CurveKey(2, 50), new CurveKey(50, 40)) },
            },
        })).GetComponent<Catapult>()!;
        // Zero speed keeps the run from moving the player, so changes of position come from the
        // touches under test.
        _player = Fixture.Player(_t, speed: 0f);
        // Assigned here because the launch point is built before the player exists.
        launchPoint.player = _player;
        // The danger test relies on these two values: a knock-back covers 3 units in 0.35 s.
        _player.gameSettings!.obstacleBumpDistance = 3f;
        _player.gameSettings.bumpTravelTime = 0.35f;
        _player.gameSettings.maxFuel = 100f;
        var p = _player.SceneObject;
        p.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(1, 1.8f, 1), center = new Vector3(0, 0.9f, 0) });
        p.AddComponent(new Rigidbody { isKinematic = true, useGravity = false });
        _player.horizontalInput = p.AddComponent<FingerDrag>();
        _fuel = (PlayerJetpackFuel)p.AddComponent(new PlayerJetpackFuel { gameSettings = _player.gameSettings, player = _player });
        _player.fuel = _fuel;
        var weaponObject = _t.Create("Weapon");
        // Switched off before the weapon component is added, so the weapon stays idle until the
        // gate test activates the object and starts it.
        weaponObject.SetActive(false);
        _weapon = weaponObject.AddComponent<PlayerWeapon>();
        _player.weapon = _weapon;
        _jumpFx = _t.Create("JumpFx", p);
        _jumpFx.SetActive(false);
        // Added last, since it takes references to nearly everything built above, including the
        // jump effect, which is set by field name.
        p.AddComponent(new PlayerCollisions
        {
            player = _player,
            mover = game.GetComponent<ProjectileMover>()!,
            haptics = game.GetComponent<CallHaptic>()!,
            gameEvents = game.GetComponent<GameEventsInvoker>(),
            cameras = _cameras,
            catapult = catapult,
            flight = launchPoint,
        }.Set("jumpParticles", _jumpFx));
        // The event is static, so this handler must be removed in Dispose; otherwise it would keep
        // this instance reachable and go on recording flight ends from later tests.
        GameEventsInvoker.OnGame_FlightEnd += OnFlightEnd;
        _t.StepSeconds(1.2f);
    }

    public void Dispose()
    {
        GameEventsInvoker.OnGame_FlightEnd -= OnFlightEnd;
        _t.Dispose();
    }

    private void OnFlightEnd() => _ends.Add("flight end");

    private Vector3 At => _player.Transform.Position;

    /// <summary>Sets a thing up out of reach, then brings it onto the player.</summary>
    private SceneObject Touch(string tag, Action<SceneObject>? setup = null, SceneObject? parent = null) => Touch(tag, out _, setup, parent);

    /// <summary>
    /// The object starts 50 units ahead and gets one step there without overlapping the player. It
    /// is then placed on the player, and the second step reports the contact. The player's position
    /// is captured before that second step, because the touch itself may start moving the player.
    /// The setup callback runs while the object is being built, so its components are in place
    /// before either step.
    /// </summary>
    private SceneObject Touch(string tag, out Vector3 touchedAt, Action<SceneObject>? setup = null, SceneObject? parent = null)
    {
        var obj = _t.Build("Touched" + _touches++, o =>
        {
            o.Tag = tag;
            o.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(1, 2, 0.5f), center = new Vector3(0, 1, 0) });
            setup?.Invoke(o);
        }, parent, position: At + new Vector3(0, 0, 50));
        _t.Step();
        touchedAt = At;
        obj.Transform.Position = At;
        _t.Step();
        return obj;
    }

    /// <summary>Notes the player's state at the moment the catapult first evaluates its curve, inside the launch.</summary>
    private sealed class LaunchWitness(PlayerRefferences player, CameraController cameras, SceneObject jumpFx) : ILogSink
    {
        /// <summary>
        /// Stays null until the awaited message arrives, and the null check in Write keeps the
        /// first match from being overwritten.
        /// </summary>
        public string? Seen;

        public void Write(LogLevel level, ReadOnlySpan<char> message)
        {
            // Depends on the wording of the catapult's log message: if that text changes, Seen
            // stays null and the launch test fails.
            if (Seen == null && message.StartsWith("INPUT: 2,", StringComparison.Ordinal))
            {
                // Formatted at once, because the state in the middle of the launch may differ from
                // what is left when the step ends. The effect counts as released only when it is
                // both detached from the player and active.
                Seen = $"blending {cameras.isLerping}, moving {player.moveForward!.Enabled}, drag {player.horizontalInput!.Enabled}, "
                    + $"effect {(jumpFx.Transform.Parent == null && jumpFx.ActiveSelf ? "released" : "held")}";
            }
        }
    }

    [Fact]
    public void The_launch_blends_the_view_stops_the_run_releases_the_effect_then_throws_and_the_flight_loads_on_arrival()
    {
        var witness = new LaunchWitness(_player, _cameras, _jumpFx);
        Log.AddSink(witness);
        // The sink is registered globally, so it is removed even if the touch throws.
        try
        {
            Touch("SECONDGAMEPLAY");
        }
        finally
        {
            Log.RemoveSink(witness);
        }

        Assert.Equal("blending True, moving False, drag False, effect released", witness.Seen);
        var manager = SecondGameplayManager.Get(_t.World);
        // The launch has only begun: the flight must not load before the player has arrived at the
        // target.
        Assert.False(manager.loaded);
        var target = Catapult.Get(_t.World).calculatedPos;
        Assert.Equal(new Vector3(0, 10, 20), target);
        _t.StepUntil(() => manager.loaded, 120);
        // Arrival is exact, with no tolerance, so the throw has to finish on the target itself and
        // not merely near it.
        Assert.Equal(target, At);
        Assert.True(_player.moveForward!.Enabled);
        // The default of 0 makes a value that was never written fail here.
        Assert.Equal(1, _t.Preferences.GetInt("PLAYERLEVELING", 0));
    }

    [Fact]
    public void A_fuel_pickup_fills_the_tank_up_to_its_size()
    {
        // Only 20 below maxFuel, so a result of exactly 100 shows that the tank is filled and not
        // overfilled.
        _fuel.currentFuel = 80f;
        Touch("FUEL");
        Assert.Equal(100f, _fuel.currentFuel);
    }

    [Fact]
    public void A_danger_obstacle_during_a_knock_back_ends_the_flight_at_once_and_the_knock_back_never_ends()
    {
        Touch("OBSTACLE");
        Assert.False(_player.moveForward!.Enabled);
        var start = At;
        // Five frames at 1/60 s are about 0.08 s, well inside the 0.35 s knock-back, so the second
        // touch interrupts it.
        _t.Step(5); // on the way back
        Touch("DANGER_OBSTACLE", out var hit);
        Assert.Equal(["flight end"], _ends);
        Assert.Equal([HapticImpact.Heavy, HapticImpact.Heavy], _t.Haptics.Played); // the bomb's and the danger's
        _t.StepSeconds(1f);

        // The new knock-back is measured from where the danger obstacle hit, not from where the
        // first one began. One second is ample for its 0.35 s.
        Assert.Equal(hit.Z - 3f, At.Z, 2);
        // The bomb's knock-back callback was replaced by none: movement and drag stay off, the boost stays.
        Assert.False(_player.moveForward.Enabled);
        Assert.False(_player.horizontalInput!.Enabled);
        Assert.False(_player.GetComponent<PlayerCollisions>()!.Enabled);
        Assert.False(_player.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(start.Z > At.Z);
    }

    [Fact]
    public void Passing_special_gates_applies_each_and_sinks_it_or_its_pair()
    {
        var equipped = new List<string>();
        void OnEquip(string name, GeneralData.EquipableGateType _) => equipped.Add(name);
        UnlockableThing.OnEquiped += OnEquip;
        try
        {
            var pair = _t.Create("Pair");
            var inPair = Touch("GATE", o => o.AddComponent<Gate_Equiper>().myThing = new UnlockableThing { thingName = "Spreader" }, pair);
            _t.StepSeconds(0.6f);
            var alone = Touch("GATE", o => o.AddComponent<Gate_Equiper>().myThing = new UnlockableThing { thingName = "Pistol" });
            _t.StepSeconds(0.6f);
            Assert.Equal(["Spreader", "Pistol"], equipped);
            // MoveDown is what sinks a gate. A gate with a parent sinks the parent, so both halves
            // of a pair go together; a gate without one sinks itself.
            Assert.NotNull(pair.GetComponent<MoveDown>());
            Assert.Null(inPair.GetComponent<MoveDown>());
            Assert.NotNull(alone.GetComponent<MoveDown>());
        }
        finally
        {
            UnlockableThing.OnEquiped -= OnEquip;
        }

        // Nothing reduces the 40 in gateHp here, since the weapon is still inactive, so touching
        // the gate neither unlocks the item nor sinks it.
        var closed = Touch("GATE", o => o.AddComponent(new Gate_JetWeaponUnlocker { gateData = new GateData(), gateHp = 40f }));
        _t.StepSeconds(0.6f);
        Assert.Null(closed.GetComponent<MoveDown>());
        Assert.False(closed.GetComponent<Gate_JetWeaponUnlocker>()!.itemUnlocked);

        // Gives the jump gate a running weapon to stop.
        _weapon.SceneObject.SetActive(true);
        _weapon.currentStats = new WeaponStats { fireRate = 10, damage = 1, distance = 10 };
        _weapon.StartWeapon();
        var jump = Touch("GATE", o => o.AddComponent<Gate_JumpBonus>());
        _t.StepSeconds(0.6f);
        Assert.NotNull(jump.GetComponent<MoveDown>());
        // Counted after the gate has been passed; at a fire rate of 10, a weapon still running
        // would raise the count during the next second.
        var shots = _weapon.executedBullets;
        _t.StepSeconds(1f);
        Assert.Equal(shots, _weapon.executedBullets); // the weapon has stopped

        var ran = 0;
        // With a delay of 0.2 s the listener must not have run by the end of the contact frame,
        // and must have run once 0.3 s later.
        var action = Touch("GATE", o => o.AddComponent(new GateWithActions { delay = 0.2f }).GetComponent<GateWithActions>()!.onCollision.AddListener(() => ran++));
        Assert.Equal(0, ran);
        _t.StepSeconds(0.3f);
        Assert.Equal(1, ran);
        Assert.NotNull(action.GetComponent<MoveDown>());
        _t.StepSeconds(0.6f);
        var unlock = Touch("GATE", o => o.AddComponent(new Gate_Unlocker { gateData = new GateData(), unlockableThings = new UnlockableThings() }));
        // Checked without further steps: this gate starts sinking in the contact frame, even with
        // an empty set of unlockable things.
        Assert.NotNull(unlock.GetComponent<MoveDown>());
    }
}
