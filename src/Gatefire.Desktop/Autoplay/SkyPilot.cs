using Gatefire.Engine;
using Gatefire.Game;

namespace Gatefire.Desktop;

/// <summary>
/// The bot's eyes in the flight: the spiked mines and fuel cans ahead, read from the scene like a player
/// reads the screen, and the x to fly at: clear of every mine, through the nearest fuel can. What lies
/// ahead is read through an index of the mines' and cans' colliders by z; the lists are reused from
/// frame to frame.
/// </summary>
internal sealed class SkyPilot
{
    public const float Left = -4.6f;
    public const float Right = 4.6f;
    private const float Step = 0.2f;
    private const float Ahead = 55f;
    // Mine radius, the flyer's half width and room for the drag to settle.
    private const float Clearance = 0.75f + 0.4f + 0.4f;
    // A can's half width, the flyer's and the same room: how far off a can is passed when cans are not wanted.
    private const float CanClearance = 0.8f + 0.4f + 0.3f;
    private const float PickupReach = 0.55f;
    // Metres ahead within which a mine is too close to steer across.
    private const float CrossingAhead = 10f;

    // A little wider than the stretch kept, which Look decides as a walk over the world does.
    private const float Margin = 1f;

    private readonly List<(float X, float Z)> _mines = [];
    private readonly List<(float X, float Z)> _fuel = [];
    // Tags are set when an object is made, before its colliders are first seen here.
    private readonly ZIndex<Collider> _index = new(c => c.SceneObject.Tag is Tags.DangerObstacle or Tags.Fuel);
    private readonly List<Collider> _near = [];
    private float _chosen;

    /// <summary>Walk every collider of the world instead (the slow reference the index must agree with).</summary>
    public bool WholeWorld { get; set; }

    /// <summary>The mines ahead at the last choice, in creation order.</summary>
    internal IReadOnlyList<(float X, float Z)> Mines => _mines;

    /// <summary>The cans ahead at the last choice, in creation order.</summary>
    internal IReadOnlyList<(float X, float Z)> Fuel => _fuel;

    /// <summary>Files the pre-built flight in the index while the menu shows, so that the launch files nothing.</summary>
    public void Prepare(World world)
    {
        if (!WholeWorld)
        {
            _index.Prepare(world);
            // Sized for everything filed, so no list grows in the flight.
            _near.EnsureCapacity(_index.Count);
            _mines.EnsureCapacity(_index.Count);
            _fuel.EnsureCapacity(_index.Count);
        }
    }

    /// <summary>Forgets the last choice and stops watching the last scene's objects (a new run).</summary>
    public void Reset()
    {
        _chosen = 0f;
        _index.Clear();
    }

    /// <summary>
    /// Where to fly across the sky, for a flyer at (<paramref name="x"/>, <paramref name="z"/>); without
    /// <paramref name="takeFuel"/> the cans are flown round like small mines.
    /// </summary>
    public float Choose(World world, float x, float z, bool takeFuel = true)
    {
        Scan(world, z);
        var bestX = x;
        var bestCost = float.MaxValue;
        var steps = (int)MathF.Round((Right - Left) / Step);
        for (var i = 0; i <= steps; i++)
        {
            var candidate = Left + i * Step;
            var cost = 0.05f * MathF.Abs(candidate - x) + 0.2f * MathF.Abs(candidate - _chosen);
            foreach (var (mx, mz) in _mines)
            {
                if (MathF.Abs(candidate - mx) < Clearance)
                {
                    cost += 60f + 200f * (1f - Math.Clamp((mz - z) / Ahead, 0f, 1f));
                }
                // A mine about to pass by also blocks the way across to a spot beyond it.
                else if (mz - z < CrossingAhead && mx > MathF.Min(x, candidate) - Clearance && mx < MathF.Max(x, candidate) + Clearance)
                {
                    cost += 120f;
                }
            }
            cost += takeFuel ? FuelWanted(candidate, z) : FuelAvoided(candidate, z);
            if (cost < bestCost)
            {
                bestCost = cost;
                bestX = candidate;
            }
        }
        _chosen = bestX;
        return bestX;
    }

    // Only the nearest can counts: steering for the one after it can wait.
    private float FuelWanted(float candidate, float z)
    {
        var nearest = float.MaxValue;
        var nearestX = 0f;
        foreach (var (fx, fz) in _fuel)
        {
            if (fz < nearest)
            {
                nearest = fz;
                nearestX = fx;
            }
        }
        return nearest < float.MaxValue && MathF.Abs(candidate - nearestX) < PickupReach
            ? -40f * (1f - Math.Clamp((nearest - z) / Ahead, 0f, 1f))
            : 0f;
    }

    // Every can ahead costs like a small mine: a flyer that wants none passes them wide.
    private float FuelAvoided(float candidate, float z)
    {
        var cost = 0f;
        foreach (var (fx, fz) in _fuel)
        {
            if (MathF.Abs(candidate - fx) < CanClearance)
            {
                cost += 30f + 100f * (1f - Math.Clamp((fz - z) / Ahead, 0f, 1f));
            }
        }
        return cost;
    }

    private void Scan(World world, float z)
    {
        _mines.Clear();
        _fuel.Clear();
        if (WholeWorld)
        {
            var all = world.ComponentsOfType<Collider>();
            for (var i = 0; i < all.Count; i++)
            {
                Look(all[i], z);
            }
            return;
        }
        _near.Clear();
        _index.Between(world, z - 0.5f - Margin, z + Ahead + Margin, _near);
        foreach (var c in _near)
        {
            Look(c, z);
        }
    }

    private void Look(Collider c, float z)
    {
        if (!c.IsAlive || !c.IsActiveAndEnabled)
        {
            return;
        }
        // The pose is read only for the two tags that matter.
        var tag = c.SceneObject.Tag;
        if (tag != Tags.DangerObstacle && tag != Tags.Fuel)
        {
            return;
        }
        var p = c.Transform.Position;
        var dz = p.Z - z;
        if (dz < -0.5f || dz > Ahead)
        {
            return;
        }
        switch (tag)
        {
            case Tags.DangerObstacle:
                _mines.Add((p.X, p.Z));
                break;
            case Tags.Fuel when dz > 0.3f:
                _fuel.Add((p.X, p.Z));
                break;
        }
    }
}
