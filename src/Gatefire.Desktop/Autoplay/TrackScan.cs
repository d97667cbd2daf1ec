using System.Numerics;
using Gatefire.Engine;
using Gatefire.Game;

namespace Gatefire.Desktop;

/// <summary>
/// What the bot sees ahead of the runner each frame: stats gates, obstacles still standing and coins
/// that can be picked up, read from the scene like a player reads the screen. The lists are reused
/// from frame to frame.
/// </summary>
internal sealed class TrackScan
{
    public readonly struct GateView(float x, float z, float halfWidth, GeneralData.StatsTypes type, float value, object row)
    {
        public float X { get; } = x;
        public float Z { get; } = z;
        public float HalfWidth { get; } = halfWidth;
        public GeneralData.StatsTypes Type { get; } = type;
        public float Value { get; } = value;
        /// <summary>Gates of one pair share a row: only the first touched counts.</summary>
        public object Row { get; } = row;
    }

    public readonly struct ObstacleView(float x, float z, float halfWidth, float velocityX, float leftEnd, float rightEnd, float hp, int pieces, int shieldHits, bool isBomb, bool holdsCoin)
    {
        public float X { get; } = x;
        public float Z { get; } = z;
        public float HalfWidth { get; } = halfWidth;
        public float VelocityX { get; } = velocityX;
        public float LeftEnd { get; } = leftEnd;
        public float RightEnd { get; } = rightEnd;
        public float Hp { get; } = hp;
        public int Pieces { get; } = pieces;
        public int ShieldHits { get; } = shieldHits;
        public bool IsBomb { get; } = isBomb;
        public bool HoldsCoin { get; } = holdsCoin;
    }

    public readonly struct CoinView(float x, float z, int value)
    {
        public float X { get; } = x;
        public float Z { get; } = z;
        public int Value { get; } = value;
    }

    private readonly Dictionary<Component, float> _lastX = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> _seen = [];
    private readonly List<Component> _gone = [];
    private float _lastTime = -1f;
    private const float Margin = 1f;
    private readonly ZIndex<Gate_StatsGiver> _gateIndex = new();
    private readonly ZIndex<ObstacleBomb> _bombIndex = new();
    private readonly ZIndex<EnemyObstacle> _enemyIndex = new();
    private readonly ZIndex<Money> _coinIndex = new();
    private readonly List<Gate_StatsGiver> _gates = [];
    private readonly List<ObstacleBomb> _bombs = [];
    private readonly List<EnemyObstacle> _enemies = [];
    private readonly List<Money> _coins = [];

    /// <summary>Walk every component of the world instead (the slow reference the indexes must agree with).</summary>
    public bool WholeWorld { get; set; }

    public List<GateView> Gates { get; } = [];
    public List<ObstacleView> Obstacles { get; } = [];
    public List<CoinView> Coins { get; } = [];

    /// <summary>Everything from just behind the runner to <paramref name="ahead"/> metres in front.</summary>
    public void Scan(World world, Vector3 runner, float ahead)
    {
        Gates.Clear();
        Obstacles.Clear();
        Coins.Clear();
        _seen.Clear();
        _gates.Clear();
        _bombs.Clear();
        _enemies.Clear();
        _coins.Clear();
        var now = (float)world.Time.Time;
        var dt = _lastTime >= 0f ? now - _lastTime : 0f;
        _lastTime = now;

        if (WholeWorld)
        {
            var all = world.AllComponents;
            for (var i = 0; i < all.Count; i++)
            {
                Look(all[i], runner, ahead, dt);
            }
            Forget();
            return;
        }
        // Only the kinds the bot reads and only near the runner, each in creation order (bombs and
        // enemies interleaved as they were made), as a walk over the whole world would find them. The
        // stretch asked for is a little wider than the one kept, which Look decides as before.
        var from = runner.Z - 1.5f - Margin;
        var to = runner.Z + ahead + Margin;
        _gateIndex.Between(world, from, to, _gates);
        _bombIndex.Between(world, from, to, _bombs);
        _enemyIndex.Between(world, from, to, _enemies);
        _coinIndex.Between(world, from, to, _coins);
        foreach (var gate in _gates)
        {
            Look(gate, runner, ahead, dt);
        }
        for (int b = 0, e = 0; b < _bombs.Count || e < _enemies.Count;)
        {
            if (e >= _enemies.Count || (b < _bombs.Count && _bombs[b].CreationOrder < _enemies[e].CreationOrder))
            {
                Look(_bombs[b++], runner, ahead, dt);
            }
            else
            {
                Look(_enemies[e++], runner, ahead, dt);
            }
        }
        foreach (var coin in _coins)
        {
            Look(coin, runner, ahead, dt);
        }
        Forget();
    }

    private void Look(Component c, Vector3 runner, float ahead, float dt)
    {
        if (!c.IsAlive || !c.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        var p = c.Transform.Position;
        var dz = p.Z - runner.Z;
        if (dz < -1.5f || dz > ahead)
        {
            return;
        }
        switch (c)
        {
            case Gate_StatsGiver gate when c.SceneObject.Tag == Tags.Gate && p.Y > -0.5f && dz > 0.2f:
                Gates.Add(new GateView(p.X, p.Z, HalfWidth(c.SceneObject, 1.6f), gate.gateType, gate.myValue,
                    gate.IsSingle() ? gate.SceneObject : gate.SceneObject.Parent ?? gate.SceneObject));
                break;
            case ObstacleBomb bomb when c.SceneObject.Tag == Tags.Obstacle:
                {
                    var velocity = Velocity(c, p.X, dt);
                    var swing = bomb.moveLr;
                    var pieces = bomb.isTallObstacle && bomb.tallBomb.IsLive() ? bomb.tallBomb.obstacles.Count : 0;
                    Obstacles.Add(new ObstacleView(p.X, p.Z, HalfWidth(c.SceneObject, 0.6f), velocity,
                        swing?.leftEnd ?? p.X, swing?.rightEnd ?? p.X, bomb.obstacleHp, pieces, 0, isBomb: true, bomb.hasMoney));
                    break;
                }
            case EnemyObstacle enemy when c.SceneObject.Tag != Tags.None:
                Obstacles.Add(new ObstacleView(p.X, p.Z, HalfWidth(c.SceneObject, 0.5f), 0f, p.X, p.X, 0f, 0,
                    enemy.hasShield ? 2 : 1, isBomb: false, holdsCoin: false));
                break;
            case Money money when c.SceneObject.Tag == Tags.Money && money.Enabled && dz > 0f
                                  && c.SceneObject.GetComponent<BoxCollider>() is { Enabled: true }:
                Coins.Add(new CoinView(p.X, p.Z, Math.Max(1, money.value)));
                break;
        }
    }

    /// <summary>Files the level in the indexes while the menu shows, so that the run's first look files nothing.</summary>
    public void Prepare(World world)
    {
        if (WholeWorld)
        {
            return;
        }
        _gateIndex.Prepare(world);
        _bombIndex.Prepare(world);
        _enemyIndex.Prepare(world);
        _coinIndex.Prepare(world);
        // Sized for everything filed, so no list grows while the run is looked at.
        _gates.EnsureCapacity(_gateIndex.Count);
        Gates.EnsureCapacity(_gateIndex.Count);
        _bombs.EnsureCapacity(_bombIndex.Count);
        _enemies.EnsureCapacity(_enemyIndex.Count);
        Obstacles.EnsureCapacity(_bombIndex.Count + _enemyIndex.Count);
        _seen.EnsureCapacity(_bombIndex.Count);
        _gone.EnsureCapacity(_bombIndex.Count);
        _lastX.EnsureCapacity(_bombIndex.Count);
        _coins.EnsureCapacity(_coinIndex.Count);
        Coins.EnsureCapacity(_coinIndex.Count);
    }

    /// <summary>Stops watching the last scene's objects.</summary>
    public void Reset()
    {
        _gateIndex.Clear();
        _bombIndex.Clear();
        _enemyIndex.Clear();
        _coinIndex.Clear();
    }

    private float Velocity(Component c, float x, float dt)
    {
        _seen.Add(c);
        var v = 0f;
        if (_lastX.TryGetValue(c, out var last) && dt > 0f)
        {
            v = (x - last) / dt;
        }
        _lastX[c] = x;
        return v;
    }

    // Drop what has gone out of view, so the table does not keep broken bombs alive.
    private void Forget()
    {
        if (_lastX.Count == _seen.Count)
        {
            return;
        }
        _gone.Clear();
        // The pairs, not Keys: the key view is an object of its own, made at its first use mid-level.
        foreach (var (key, _) in _lastX)
        {
            if (!_seen.Contains(key))
            {
                _gone.Add(key);
            }
        }
        foreach (var key in _gone)
        {
            _lastX.Remove(key);
        }
    }

    private static float HalfWidth(SceneObject obj, float fallback) =>
        obj.GetComponent<Collider>() is { IsActiveAndEnabled: true } collider ? collider.WorldBounds.Extents.X : fallback;
}
