using Gatefire.Game;

namespace Gatefire.Desktop;

/// <summary>
/// Picks where across the track the runner should be: through the gate that helps the weapon most,
/// clear of every obstacle that the weapon cannot break before the runner reaches it, and over coins
/// when nothing else matters. Each candidate x is scored; the lowest cost wins.
/// </summary>
internal sealed class LaneChooser
{
    public const float TrackLeft = -3f;
    public const float TrackRight = 3f;
    private const float Step = 0.2f;
    private const float RunnerHalfWidth = 0.4f;
    private const float BulletRadius = 0.15f;
    private const float BulletSpeed = 30f;
    private const float BreakThreshold = 1.2f;

    /// <summary>Where the runner will be across the track: its x and the muzzle's offset from it.</summary>
    public readonly record struct Runner(float X, float Z, float Speed, float MuzzleOffset, float Damage, float FireRate);

    private float _chosen;

    /// <summary>The x to steer to.</summary>
    public float Choose(TrackScan scan, in Runner runner, float frameTime)
    {
        var shotsPerSecond = ShotsPerSecond(runner.FireRate, frameTime);
        var bestX = runner.X;
        var bestCost = float.MaxValue;
        var steps = (int)MathF.Round((TrackRight - TrackLeft) / Step);
        for (var i = 0; i <= steps; i++)
        {
            var x = TrackLeft + i * Step;
            var cost = 0.15f * MathF.Abs(x - runner.X) + 0.35f * MathF.Abs(x - _chosen);
            cost += ObstacleCost(scan, runner, x, shotsPerSecond);
            cost -= GateGain(scan, runner, x);
            cost -= CoinGain(scan, runner, x);
            if (cost < bestCost)
            {
                bestCost = cost;
                bestX = x;
            }
        }
        _chosen = bestX;
        return bestX;
    }

    /// <summary>Forgets the last choice (a new run).</summary>
    public void Reset() => _chosen = 0f;

    private static float ObstacleCost(TrackScan scan, in Runner runner, float x, float shotsPerSecond)
    {
        var cost = 0f;
        var speed = MathF.Max(runner.Speed, 1f);
        foreach (var o in scan.Obstacles)
        {
            var dz = o.Z - runner.Z;
            if (dz < -0.8f || dz > 32f)
            {
                continue;
            }
            var arrival = MathF.Max(0f, dz) / speed;
            var atArrival = Predict(o, arrival);
            // The weapon fires along the muzzle's line; bullets must land before the runner does.
            var inLine = MathF.Abs(x + runner.MuzzleOffset - o.X) < o.HalfWidth + BulletRadius - 0.05f;
            var window = MathF.Max(0f, dz - 1.5f) / speed * (1f - speed / BulletSpeed);
            var breakable = shotsPerSecond * window >= HitsNeeded(o, runner.Damage) * 1.25f + 1f;
            if (inLine && breakable && o.VelocityX == 0f)
            {
                // Shooting through is the fun part, and a bomb may hold a coin.
                cost -= o.HoldsCoin ? 8f : 4f;
                continue;
            }
            if (MathF.Abs(x - atArrival) < RunnerHalfWidth + o.HalfWidth + 0.1f)
            {
                var urgency = 1f - Math.Clamp(dz / 32f, 0f, 1f);
                cost += 60f + 140f * urgency;
            }
        }
        return cost;
    }

    private static float GateGain(TrackScan scan, in Runner runner, float x)
    {
        // Only the nearest row counts: after it, the gate block lets the next one through.
        object? row = null;
        var rowZ = float.MaxValue;
        foreach (var g in scan.Gates)
        {
            if (g.Z < rowZ)
            {
                rowZ = g.Z;
                row = g.Row;
            }
        }
        if (row == null || rowZ - runner.Z > 45f)
        {
            return 0f;
        }
        var now = Dps(runner.Damage, runner.FireRate);
        foreach (var g in scan.Gates)
        {
            if (g.Row != row || MathF.Abs(x - g.X) > g.HalfWidth - 0.2f)
            {
                continue;
            }
            var damage = runner.Damage;
            var fireRate = runner.FireRate;
            switch (g.Type)
            {
                case GeneralData.StatsTypes.Damage:
                    damage = MathF.Max(1f, damage + g.Value);
                    break;
                case GeneralData.StatsTypes.FireRate:
                    fireRate = MathF.Max(10f, fireRate + g.Value);
                    break;
            }
            // A far gate can wait: the runner crosses the track in a fraction of a second.
            var nearness = Math.Clamp(1f - (rowZ - runner.Z - 8f) / 22f, 0.1f, 1f);
            return 60f * nearness * MathF.Log(Dps(damage, fireRate) / now);
        }
        return 0f;
    }

    private static float CoinGain(TrackScan scan, in Runner runner, float x)
    {
        var gain = 0f;
        foreach (var c in scan.Coins)
        {
            var dz = c.Z - runner.Z;
            if (dz > 0f && dz < 16f && MathF.Abs(x - c.X) < 0.55f)
            {
                gain += 5f * c.Value * (1f - dz / 18f);
            }
        }
        return gain;
    }

    /// <summary>Where a swinging obstacle will be after <paramref name="seconds"/>, bouncing between its ends.</summary>
    private static float Predict(in TrackScan.ObstacleView o, float seconds)
    {
        if (o.VelocityX == 0f || o.RightEnd <= o.LeftEnd)
        {
            return o.X;
        }
        var x = o.X + o.VelocityX * seconds;
        var span = o.RightEnd - o.LeftEnd;
        var t = (x - o.LeftEnd) % (2f * span);
        if (t < 0f)
        {
            t += 2f * span;
        }
        return o.LeftEnd + (t <= span ? t : 2f * span - t);
    }

    private static float HitsNeeded(in TrackScan.ObstacleView o, float damage)
    {
        if (!o.IsBomb)
        {
            return o.ShieldHits;
        }
        damage = MathF.Max(damage, 0.01f);
        if (o.Pieces >= 1)
        {
            // One hit per piece; the last piece's hit takes damage but cannot break the bomb.
            var left = o.Hp - damage;
            return o.Pieces + MathF.Max(1f, MathF.Ceiling((left - BreakThreshold) / damage));
        }
        return MathF.Max(1f, MathF.Ceiling((o.Hp - BreakThreshold) / damage));
    }

    // Continuous fire adds frame time + rate / 500 per frame and shoots past 2.
    private static float ShotsPerSecond(float fireRate, float frameTime)
    {
        frameTime = MathF.Max(frameTime, 1f / 240f);
        var perFrame = frameTime + fireRate / 500f;
        return 1f / (MathF.Ceiling(2f / perFrame) * frameTime);
    }

    private static float Dps(float damage, float fireRate) => damage * ShotsPerSecond(fireRate, 1f / 60f);
}
