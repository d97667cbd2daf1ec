namespace Gatefire.Engine;

/// <summary>
/// Pools the templates a level spawns over and over (bullets, hit effects): their copies are made when
/// the scene is built, behind the loading screen, and reused from then on, so play allocates none.
/// </summary>
public sealed class SpawnPools : Component
{
    /// <summary>The templates to pool, each with the copies to make up front.</summary>
    [Count(0, 64)] public SpawnPool[] pools = [];

    /// <inheritdoc />
    protected internal override void OnCreate()
    {
        foreach (var pool in pools)
        {
            pool.template?.Reserve(pool.copies);
        }
    }
}

/// <summary>One row of <see cref="SpawnPools"/>.</summary>
public sealed class SpawnPool
{
    /// <summary>The template to pool.</summary>
    public Template? template;

    /// <summary>Copies made up front: about the most that are out at once.</summary>
    [Range(0, 1000)] public int copies = 16;
}
