/*
 * Checks the fuel burn, the gauge, the two flames and the ground check on a player built anew for
 * each test. Tests start or stop spending, write the tank directly or lift the player over a
 * floor, then step frames at 60 a second and read the results. The gauge object's active state
 * tells whether spending is on show. The ground checker reaches the flames through the player's
 * jetpack manager, so the constructor links that before any test runs.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Flight;

/// <summary>
/// A player with a jetpack (two flames), a tank of 100 burning 10 a second, its gauge on the screen
/// registry, and a ground check over a floor on layer 6.
/// </summary>
public sealed class JetpackTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly PlayerRefferences _player;
    private readonly PlayerJetpackFuel _fuel;
    private readonly PlayerJetpackFuel_UI _gauge;
    private readonly Jetpack _jetpack;

    public JetpackTests()
    {
        // Speed 0 keeps the player in place, so the ground test alone decides its height.
        _player = Fixture.Player(_t, speed: 0f);
        // 100 at 10 a second lasts ten seconds, or 600 frames; one frame burns about 0.17.
        _player.gameSettings!.maxFuel = 100f;
        _player.gameSettings.fuelConsumption = 10f;
        var p = _player.SceneObject;
        _fuel = (PlayerJetpackFuel)p.AddComponent(new PlayerJetpackFuel { gameSettings = _player.gameSettings, player = _player });
        _player.fuel = _fuel;
        var big = _t.Create("FireBig");
        var small = _t.Create("FireSmall");
        _jetpack = _t.Build("Jetpack", o => o.AddComponent(new Jetpack { fireBig = big, fireSmall = small })).GetComponent<Jetpack>()!;
        _player.jetpackManager = (JetpackManager)p.AddComponent(new JetpackManager { jetpackInUse = _jetpack });
        var fill = _t.Create("Fill", typeof(UiImage)).GetComponent<UiImage>()!;
        _gauge = _t.Build("Gauge", o => o.AddComponent(new PlayerJetpackFuel_UI { fill = fill })).GetComponent<PlayerJetpackFuel_UI>()!;
        // Starts hidden, so that a gauge found active was shown by StartSpending.
        _gauge.SceneObject.SetActive(false);
        _fuel.ui = _t.Build("Screen", o => o.AddComponent(new UserInterface { fuelUi = _gauge })).GetComponent<UserInterface>();
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    private bool Big => _jetpack.fireBig!.ActiveSelf;
    private bool Small => _jetpack.fireSmall!.ActiveSelf;

    [Fact]
    public void A_full_tank_burns_to_exactly_zero_in_ten_seconds_then_the_gauge_hides_and_the_character_goes_limp()
    {
        _fuel.StartSpending();
        Assert.True(_gauge.SceneObject.ActiveSelf);
        var frames = 0;
        // The limit of 700 frames ends the loop if the gauge fails to hide; the range check below
        // then reports it.
        while (_gauge.SceneObject.ActiveSelf && frames < 700)
        {
            _t.Step();
            frames++;
        }

        // The frame the gauge hides is the frame the tank reads exactly 0.
        Assert.InRange(frames, 599, 602);
        // No tolerance: 600 float steps need not add up to 100, so the last one has to end on
        // exactly 0.
        Assert.Equal(0f, _fuel.currentFuel);
        Assert.Null(_fuel.fuelCoroutine);
        Assert.False(_player.moveForward!.Enabled);
        // Half a second more would burn another 5 if the coroutine were still at work, taking the
        // tank below zero.
        _t.Step(30);
        Assert.Equal(0f, _fuel.currentFuel);
    }

    /// <summary>
    /// 80 + 50 would be 130 and is held at the maximum of 100, 20 + 50 fits as 70, and 150 into an
    /// empty tank also ends at 100.
    /// </summary>
    [Theory]
    [InlineData(80f, 50f, 100f)]
    [InlineData(20f, 50f, 70f)]
    [InlineData(0f, 150f, 100f)]
    public void A_refuel_never_fills_beyond_the_tank(float left, float added, float after)
    {
        _fuel.currentFuel = left;
        _fuel.AddFuel(added);
        Assert.Equal(after, _fuel.currentFuel);
    }

    [Fact]
    public void Starting_twice_refills_and_runs_one_burn_and_stopping_when_off_leaves_the_gauge_alone()
    {
        _fuel.StopSpending();
        Assert.False(_gauge.SceneObject.ActiveSelf);
        _gauge.SceneObject.SetActive(true);
        _fuel.StopSpending(); // spending is off: nothing to stop, the gauge stays as it is
        Assert.True(_gauge.SceneObject.ActiveSelf);

        _fuel.StartSpending();
        // The handle identifies the running burn; finding the same one after the second start
        // shows that no other coroutine took its place.
        var first = _fuel.fuelCoroutine;
        _t.Step(60);
        // One second has brought the tank to about 90, so reading 100 right after this call proves
        // the refill.
        _fuel.StartSpending();
        Assert.Equal(first, _fuel.fuelCoroutine);
        Assert.Equal(100f, _fuel.currentFuel);
        _t.Step(60);
        Assert.Equal(90f, _fuel.currentFuel, 0.3f); // one burn of 10 a second, not two

        _fuel.StopSpending();
        Assert.False(_gauge.SceneObject.ActiveSelf);
        var stopped = _fuel.currentFuel;
        // A burn still running would take about 5 in these 30 frames.
        _t.Step(30);
        Assert.Equal(stopped, _fuel.currentFuel);
    }

    [Fact]
    public void The_gauge_follows_the_tank_and_warns_in_red_below_a_quarter()
    {
        _fuel.StartSpending();
        _fuel.currentFuel = 50f;
        // The burn goes on during these two frames and takes about 0.33, so the fill reads near
        // 0.497, within the tolerance.
        _t.Step(2);
        Assert.Equal(0.5f, _gauge.fill!.fillAmount, 0.01f);
        Assert.Equal(_gauge.fullColor, _gauge.fill.color);

        _fuel.currentFuel = 20f;
        _t.Step();
        var alphas = new HashSet<float>();
        for (var i = 0; i < 20; i++)
        {
            _t.Step();
            // Alpha is set to 0 on both sides because it changes with the pulse; this compares
            // red, green and blue alone.
            Assert.Equal(_gauge.lowColor.WithAlpha(0f), _gauge.fill.color.WithAlpha(0f));
            // Rounding keeps float noise from counting as a new value, so more than five entries
            // mean a visible change.
            alphas.Add(MathF.Round(_gauge.fill.color.a, 2));
        }
        Assert.True(alphas.Count > 5, "the low gauge pulses");
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, false, true)]
    public void Exactly_one_flame_shows(bool thrust, bool big, bool small)
    {
        // Sets the opposite state first, so the call under test has to switch both flames and
        // cannot pass on the starting state.
        _jetpack.SetFireActive(!thrust);
        _jetpack.SetFireActive(thrust);
        Assert.Equal((big, small), (Big, Small));
    }

    [Fact]
    public void The_ground_check_lights_the_big_flame_once_on_leaving_the_ground_and_the_small_one_on_landing()
    {
        _t.Build("Floor", o =>
        {
            o.Layer = 6;
            // A box 1 high centred at -0.5 has its top at y 0, so the player's height equals the
            // distance down to the ground.
            o.AddComponent(new BoxCollider { size = new Vector3(20, 1, 20), center = new Vector3(0, -0.5f, 0) });
        });
        // On the floor's layer and on the player's own layer: the player's own box must not count as ground.
        var feet = _t.Build("Feet", o => o.AddComponent(new GroundChecker { groundLayerMask = 1 << 6, jetpacks = _player.jetpackManager! }), _player.SceneObject);
        var checker = feet.GetComponent<GroundChecker>()!;
        _player.SceneObject.AddComponent(new BoxCollider { isTrigger = true, size = Vector3.One });
        // Begins with the small flame, so a big one seen later was lit by the ground check.
        _jetpack.SetFireActive(false);

        _t.Step(3);
        Assert.Equal(GroundChecker.PlayerStates.GROUNDED, checker.currentState);
        // Standing on the ground from the start is no change and must log nothing.
        Assert.Empty(_t.LogLines.Messages().FindAll(m => m.StartsWith("#GROUND: ")));

        // 2 units of ray: ground 1.9 below still counts, 2.1 below does not.
        _player.Transform.Position = new Vector3(0, 1.9f, 0);
        _t.Step(3);
        Assert.Equal(GroundChecker.PlayerStates.GROUNDED, checker.currentState);
        _player.Transform.Position = new Vector3(0, 2.1f, 0);
        _t.Step(3);
        Assert.Equal((true, false), (Big, Small));
        _player.Transform.Position = new Vector3(0, 0.5f, 0);
        _t.Step(3);
        Assert.Equal((false, true), (Big, Small));
        // Many frames were stepped in each state, yet there is one line for each change: the
        // checker acts on the transition and not on every frame.
        Assert.Equal(["#GROUND: player is in air", "#GROUND: player is on ground"],
            _t.LogLines.Messages().FindAll(m => m.StartsWith("#GROUND: ")));
    }
}
