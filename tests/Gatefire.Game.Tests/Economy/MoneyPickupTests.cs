/*
 * Follows a money pickup from its coin display, through popping out onto the floor, to its flight
 * to the player and the credit in the wallet. The constructor makes one player with a wallet, and
 * the Pickup helper builds a coin in the state a test needs. Tests then call OnValueSet,
 * StartMovement or GoToPlayer and step frames of 1/60 s, comparing frame counts and positions with
 * distances worked out by hand. The flight tests read the balance through the same wallet that the
 * player registry holds.
 */
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Economy;

public sealed class MoneyPickupTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly PlayerRefferences _player;
    private readonly PlayerMoney _wallet;
    /// <summary>
    /// Carries a FrameHook so that a spawned collect effect can be found and counted by that
    /// component type.
    /// </summary>
    private readonly Template _sparkle = TestWorld.Template("Sparkle", o => o.AddComponent<FrameHook>());

    public MoneyPickupTests()
    {
        _player = Fixture.Player(_t, speed: 8f);
        _wallet = (PlayerMoney)_player.SceneObject.AddComponent(new PlayerMoney { moneyUi = _player.SceneObject.AddComponent<PlayerMoneyUi>() });
        // The registry must hold the wallet, because GoToPlayer gets the player and not the wallet
        // itself.
        _player.money = _wallet;
        _player.gameSettings!.floorGoldRotationSpeed = 120f;
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Builds a root with a trigger collider and a "Coin" child that holds the spin and the
    /// countable models. Collider and spin start switched off, so a test can prove that
    /// StartMovement switches them on. The locals are filled inside the Build callback, which has
    /// to run before the return.
    /// </summary>
    private (Money Pickup, GoToTarget Coin, List<SceneObject> Models) Pickup(Vector3 at, int models = 4, bool thisIsGraphics = false)
    {
        Money money = null!;
        GoToTarget coin = null!;
        var list = new List<SceneObject>();
        _t.Build("Pickup", o =>
        {
            var collider = o.AddComponent<BoxCollider>();
            collider.isTrigger = true;
            collider.Enabled = false;
            var model = new SceneObject("Coin");
            model.Transform.SetParent(o.Transform, false);
            var spin = model.AddComponent<Spin>();
            spin.Enabled = false;
            // Decides what an arrival removes: on the child only the coin goes, on the root the
            // whole pickup goes.
            coin = thisIsGraphics ? o.AddComponent<GoToTarget>() : model.AddComponent<GoToTarget>();
            coin.collectEffect = _sparkle;
            for (var i = 0; i < models; i++)
            {
                var m = new SceneObject("Model" + i);
                m.Transform.SetParent(model.Transform, false);
                list.Add(m);
            }
            money = ((Money)o.AddComponent(new Money { gameSettings = _player.gameSettings! })).Set("collider", collider).Set("graphics", list)
                .Set("moneyGraphics", coin).Set("thisIsGraphics", thisIsGraphics).Set("spin", spin);
        }, position: at);
        return (money, coin, list);
    }

    /// <summary>
    /// The value is held to the models at hand: with four models, 9 shows all four, while 0 and -1
    /// show none.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { true, true, false, false })]
    [InlineData(0, new[] { false, false, false, false })]
    [InlineData(-1, new[] { false, false, false, false })]
    [InlineData(9, new[] { true, true, true, true })]
    public void The_value_shows_as_many_coin_models(int value, bool[] shown)
    {
        var (pickup, _, models) = Pickup(Vector3.Zero);
        pickup.value = value;
        pickup.OnValueSet();
        Assert.Equal(shown, models.ConvertAll(m => m.ActiveSelf));
    }

    [Fact]
    public void Popping_out_spins_the_coin_at_the_settings_speed_makes_it_collectable_and_lands_exactly()
    {
        var (pickup, _, _) = Pickup(Vector3.Zero);
        // Switched off first, so the check for Enabled below can only pass if StartMovement turns
        // it on again.
        pickup.Enabled = false;
        var target = new Vector3(1, 0, 2);
        pickup.StartMovement(target);
        var spin = pickup.Transform.GetChild(0).SceneObject.GetComponent<Spin>()!;
        Assert.True(spin.Enabled && pickup.GetComponent<BoxCollider>()!.Enabled && pickup.Enabled);
        Assert.Equal(120f, spin.degreesPerSecond.Y);
        _t.Step(15);
        Assert.True(pickup.Transform.Position.Z is > 0.5f and < 2f);
        // Exact equality is wanted, so the movement has to end on the target itself and not just
        // near it. With the 15 frames already run, the whole move takes about 30 frames, or half a
        // second.
        var frames = _t.StepUntil(() => pickup.Transform.Position == target);
        Assert.InRange(15 + frames, 29, 31);
    }

    [Fact]
    public void A_collected_coin_flies_at_one_and_a_half_run_speeds_to_above_the_player_and_credits_on_arrival()
    {
        // A standing player makes the flight a straight line whose length is known.
        _player.moveForward!.Enabled = false;
        // The height of 3.3 equals the aim point's height above the player, so the coin moves
        // along Z only. At 1.5 × 8 = 12 m/s it covers 0.2 m a frame: 8 m are left after 10 frames,
        // and the 10 m take about 50.
        var (pickup, coin, _) = Pickup(new Vector3(0, 3.3f, 10));
        pickup.value = 3;
        pickup.GoToPlayer(_player.Transform, _player);
        Assert.Null(coin.Transform.Parent);
        Assert.True(coin.isEnabled);
        Assert.Equal(12f, coin.movementSpeed);
        _t.Step(10);
        Assert.Equal(10f - 12f * 10 / 60f, coin.Transform.Position.Z, 3);
        Assert.True(coin.Transform.LocalScale.X < 0.6f, "shrinks while far");
        var frames = _t.StepUntil(() => !coin.isEnabled);
        Assert.InRange(10 + frames, 49, 51);
        Assert.Equal(3, _wallet.GetCurrentMoney());
        Assert.False(coin.IsAlive);
        Assert.True(pickup.IsAlive, "the pickup stays behind");
        // Exactly one FrameHook means the sparkle was spawned once.
        Assert.Single(_t.World.FindObjectsOfType<FrameHook>());
        Assert.Contains(_t.LogLines.Messages(), m => m == "Reached target position: " + (_player.Transform.Position + new Vector3(0, 3.3f, 0)));
    }

    [Fact]
    public void A_coin_chases_a_running_player_and_arrives_within_reach_of_the_point_above_it()
    {
        var (pickup, coin, _) = Pickup(new Vector3(2, 0, 10));
        pickup.value = 1;
        pickup.GoToPlayer(_player.Transform, _player);
        Vector3 last = default;
        var frames = _t.StepUntil(() =>
        {
            // The coin may be gone once it has arrived, so the last position seen while it was
            // alive is kept for the distance check.
            last = coin.IsAlive ? coin.Transform.Position : last;
            return !coin.isEnabled;
        }, 1000);
        Assert.InRange(frames, 30, 600);
        // Allows 0.15 plus one frame's travel of 0.2, so 0.35 m in all, since the player runs on
        // while the coin closes in.
        Assert.True(Vector3.Distance(last, _player.Transform.Position + new Vector3(0, 3.3f, 0)) <= 0.15f + 12f / 60f);
        Assert.Equal(1, _wallet.GetCurrentMoney());
    }

    [Fact]
    public void A_coin_model_on_the_pickup_itself_takes_the_whole_pickup_away_on_arrival()
    {
        _player.moveForward!.Enabled = false;
        var (pickup, coin, _) = Pickup(new Vector3(0, 3.3f, 1), thisIsGraphics: true);
        _t.Step();
        pickup.value = 2;
        pickup.GoToPlayer(_player.Transform, _player);
        _t.StepUntil(() => !coin.isEnabled);
        Assert.False(pickup.IsAlive);
        Assert.Equal(2, _wallet.GetCurrentMoney());
    }

    [Fact]
    public void A_switched_off_coin_does_not_fly_and_a_vanished_target_leaves_it_where_it_is()
    {
        var (first, firstCoin, _) = Pickup(new Vector3(0, 0, 10));
        // Has to happen before GoToPlayer, which then leaves isEnabled false.
        firstCoin.Enabled = false;
        first.GoToPlayer(_player.Transform, _player);
        Assert.False(firstCoin.isEnabled);

        var target = _t.Create("Target");
        var (second, coin, _) = Pickup(new Vector3(0, 0, 30));
        second.GoToPlayer(target.Transform, _player);
        _t.Step(5);
        _t.World.Destroy(target);
        // One frame passes after the target is destroyed before the resting place is read; the
        // next 60 frames must not change it.
        _t.Step();
        var at = coin.Transform.Position;
        _t.Step(60);
        Assert.Equal(at, coin.Transform.Position);
        Assert.True(coin.IsAlive);
        Assert.Equal(0, _wallet.GetCurrentMoney());
    }

    [Fact]
    public void An_arrived_coin_does_nothing_more()
    {
        _player.moveForward!.Enabled = false;
        // The 0.1 m to go is less than one 0.2 m step, so the first frame already arrives. Five
        // more frames must not credit the coin a second time.
        var (pickup, coin, _) = Pickup(new Vector3(0, 3.3f, 0.1f));
        pickup.value = 1;
        pickup.GoToPlayer(_player.Transform, _player);
        _t.Step();
        Assert.False(coin.isEnabled);
        _t.Step(5);
        Assert.Equal(1, _wallet.GetCurrentMoney());
    }
}
