using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Lays a long row of obstacles in the air ahead of the launch point, hidden until the scene shows it,
/// and adds another batch whenever the character gets within 50 units of its far end. The first batch
/// is drawn at the start and built a few rows a frame behind the loading screen: built at once it held
/// the scene's first frame for 30–60 ms.
/// </summary>
public sealed class AirLevelGenerator : Singleton<AirLevelGenerator>
{
    /// <summary>The launch point, where the air level starts; else where the generator stands.</summary>
    public SecondGameplayManager? launchPoint;

    /// <summary>Gap between the given start and the first obstacle of a batch.</summary>
    [Range(0, 10000)] public float distanceFromProvidedPosition = 30f;
    /// <summary>Range (min, max) of the gap between obstacles.</summary>
    [Range(1, 1000, Ordered = true)] public Vector2 distanceBetweenObstacles = new(10f, 20f);
    /// <summary>The row of obstacles laid along the flight.</summary>
    public Template? obstacleTemplate;
    /// <summary>Laid instead of <see cref="obstacleTemplate"/> for the first <see cref="openingRows"/> rows, so a flight that is not steered yet still lasts a while.</summary>
    public Template? openingTemplate;
    /// <summary>How many rows at the start are <see cref="openingTemplate"/>.</summary>
    [Range(0, 1000)] public int openingRows;
    /// <summary>Where the next obstacle goes; its z is the far end of the row.</summary>
    public Vector3 targetPos;
    /// <summary>The character, whose distance decides when the next batch is laid.</summary>
    public Transform? playerTransform;
    /// <summary>Set once the first batch is laid; nothing more is laid before.</summary>
    public bool generatedFirst;

    // One batch at most a frame, and no more rows once a flight has had MaxRows: at the shortest gap
    // that is still far beyond any tank of fuel, and a spacing that lays rows behind the character
    // cannot fill the memory.
    private const int BatchSize = 100;
    private const int MaxRows = 5_000;
    private int _rowsLaid;
    private const float ExtendAhead = 50f;
    private const int RowsPerFrame = 10;
    private readonly List<(Template Row, Vector3 At)> _planned = [];
    private int _nextPlanned;

    protected override void OnStart()
    {
        var start = launchPoint.IsLive() ? launchPoint.Transform.Position : Transform.Position;
        Transform.Position = start;
        // Hidden before the rows go in, so they join the world without switching on and off again.
        SceneObject.SetActive(false);
        PlanBatch(start);
        LayPlannedRows();
    }

    protected override void OnUpdate()
    {
        if (!playerTransform.IsLive() || !generatedFirst)
        {
            return;
        }
        if (playerTransform.Position.Z > targetPos.Z - ExtendAhead)
        {
            GenerateLevel(targetPos);
        }
    }

    /// <summary>One batch of obstacles in a line along z from <paramref name="startPosition"/>, laid now.</summary>
    public void GenerateLevel(Vector3 startPosition)
    {
        PlanBatch(startPosition);
        LayRows(_planned.Count);
    }

    // Every draw of a batch is made here, in one go, so the rows stand where they would if laid at once.
    private void PlanBatch(Vector3 startPosition)
    {
        targetPos = new Vector3(startPosition.X, startPosition.Y, startPosition.Z + distanceFromProvidedPosition);
        generatedFirst = true;
        if (obstacleTemplate == null)
        {
            return;
        }
        for (var i = 0; i < BatchSize && _rowsLaid < MaxRows; i++)
        {
            var row = _rowsLaid < openingRows && openingTemplate != null ? openingTemplate : obstacleTemplate;
            _planned.Add((row, targetPos));
            _rowsLaid++;
            targetPos.Z += LiveWorld.Random.Range(distanceBetweenObstacles.X, distanceBetweenObstacles.Y);
        }
    }

    // A delayed call runs while the row is hidden, where an update would not.
    private void LayPlannedRows()
    {
        LayRows(RowsPerFrame);
        if (_nextPlanned < _planned.Count)
        {
            Schedule(LayPlannedRows, 0f);
        }
    }

    private void LayRows(int count)
    {
        var end = Math.Min(_planned.Count, _nextPlanned + count);
        for (; _nextPlanned < end; _nextPlanned++)
        {
            var (row, at) = _planned[_nextPlanned];
            LiveWorld.Spawn(row, at, Quaternion.Identity, SceneObject);
        }
        if (_nextPlanned == _planned.Count)
        {
            _planned.Clear();
            _nextPlanned = 0;
        }
    }

    /// <summary>Moves the row (its obstacles hang below the generator) to a point raised by 1, and shows it.</summary>
    public void MoveToPosition(Vector3 position)
    {
        // Rows still planned are laid first, where they were drawn, and move with the rest.
        LayRows(_planned.Count);
        var moved = new Vector3(position.X, position.Y + 1f, position.Z);
        // The far end moves with the row, so later batches continue it rather than start at the old height.
        targetPos += moved - Transform.Position;
        Transform.Position = moved;
        SceneObject.SetActive(true);
    }

    /// <summary>The scene's way to call <see cref="MoveToPosition"/>: its lists carry no vectors, so the point is an object's.</summary>
    [ContentCallback]
    public void MoveToObject(SceneObject marker)
    {
        if (marker.IsLive())
        {
            MoveToPosition(marker.Transform.Position);
        }
    }
}
