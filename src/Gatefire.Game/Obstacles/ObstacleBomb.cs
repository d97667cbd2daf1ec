using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// A bomb on the track: shows its hit points, loses them to bullets and breaks at 1.2 or below, with an
/// explosion and, if it holds one, a coin that pops out. The player's collisions knock the character
/// back from it (tag "OBSTACLE"); the bomb itself only pops.
/// </summary>
public sealed class ObstacleBomb : Component
{
    /// <summary>The hit-point ranges of easy and hard bombs.</summary>
    [Required] public BombGroup_SO bombGroupData = null!;

    // The bomb breaks at this or below, not at 0, so a label that shows 1 is already one hit from breaking.
    private const float BreakThreshold = 1.2f;

    // -- SETTINGS -- edit this
    /// <summary>Current hit points; the set-up replaces the scene value.</summary>
    [Range(0, 1000000)] public float obstacleHp;
    /// <summary>Draws its own hit points (easy or hard, even odds).</summary>
    public bool isSingle;
    /// <summary>Swings sideways.</summary>
    public bool isMoving;
    /// <summary>A moving bomb stands still about half of the time.</summary>
    public bool randomizeIsMoving;
    /// <summary>Holds <see cref="money"/>, which pops out when the bomb breaks.</summary>
    public bool hasMoney;
    /// <summary>Drawn hit points are replaced by <see cref="fixedObstacleHealthValue"/>.</summary>
    public bool fixedObstacleHealth;
    /// <summary>Fixed hit points; also the hit points of a tall bomb.</summary>
    [Range(0, 1000000)] public float fixedObstacleHealthValue;
    /// <summary>A stack (<see cref="TallBombObstacle"/> on the same object); cleared when one piece is left.</summary>
    public bool isTallObstacle;

    /// <summary>The hit-point label.</summary>
    public WorldText? hpText;
    /// <summary>Where the explosion appears.</summary>
    public Transform? particleSpawnPos;
    /// <summary>The explosion effect.</summary>
    public Template? particlesTemplate;
    /// <summary>The swing; found or added at set-up.</summary>
    public MoveLeftRight? moveLr;
    /// <summary>The pickup inside the bomb.</summary>
    public Money? money;
    /// <summary>Where the pickup flies to when the bomb breaks.</summary>
    public Transform? moneyTargetPos;

    /// <summary>Pops the label; found on the label's object at set-up.</summary>
    [NotSerialized] public PopAnimation? poppableText;
    /// <summary>Pops the bomb; added to the bomb's own object at set-up.</summary>
    [NotSerialized] public PopAnimation? poppableMe;
    /// <summary>The stack, for tall bombs.</summary>
    [NotSerialized] public TallBombObstacle? tallBomb;
    /// <summary>Index of the stack piece removed per hit.</summary>
    public int currentAliveTall;

    protected override void OnStart()
    {
        poppableMe = SceneObject.AddComponent<PopAnimation>();
        poppableText = hpText.IsLive() ? hpText.GetComponent<PopAnimation>() : null;
        SetText();

        var random = LiveWorld.Random;
        if (isMoving)
        {
            moveLr = SceneObject.GetOrAddComponent<MoveLeftRight>();
            moveLr.StartMovement();
            if (randomizeIsMoving && random.Range(33f, 1000f) > 500f)
            {
                moveLr.StopMovement();
            }
        }

        if (isTallObstacle)
        {
            tallBomb = GetComponent<TallBombObstacle>();
            obstacleHp = fixedObstacleHealthValue;
            SetText();
            return;
        }

        if (isSingle)
        {
            var first = random.Range(33f, 1000f);
            var second = random.Range(33f, 1000f);
            GetHp(first > second);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == Tags.Bullet && other.GetComponent<Bullet>() is { } bullet)
        {
            OnCollidedWith_Bullet(bullet);
        }
    }

    /// <summary>Draws the hit points (the easy draw is made in any case) and updates the label.</summary>
    public void GetHp(bool isHard)
    {
        obstacleHp = MathF.Truncate(bombGroupData.GetHpFor_Easy(LiveWorld.Random));
        if (isHard)
        {
            obstacleHp = MathF.Truncate(bombGroupData.GetHpFor_Hard(LiveWorld.Random));
        }
        if (fixedObstacleHealth)
        {
            obstacleHp = fixedObstacleHealthValue;
        }
        SetText();
    }

    /// <summary>The label shows the largest whole number not above the hit points.</summary>
    public void SetText()
    {
        if (hpText.IsLive())
        {
            hpText.SetText($"{(int)MathF.Floor(obstacleHp)}");
        }
    }

    /// <summary>A bullet reached the bomb: it loses hit points (or a stack piece), pops, and may break.</summary>
    public void OnCollidedWith_Bullet(Bullet bullet)
    {
        // A stack counts as tall for the whole of this hit, even when the hit brings it down to one piece.
        var wasTall = isTallObstacle;
        LiveWorld.Services.Sounds.Play(SoundEffect.BombHit);
        if (!wasTall)
        {
            obstacleHp -= bullet.damage;
            SetText();
        }
        if (poppableText.IsLive() && poppableText.IsActiveAndEnabled)
        {
            poppableText.Pop(1.5f, 0.1f);
        }
        if (poppableMe.IsLive())
        {
            poppableMe.Pop(1.2f, 0.1f);
        }
        bullet.DestroyByBomb();
        ShowLabel(true);

        if (wasTall)
        {
            HitStack(bullet.damage);
            return;
        }
        if (obstacleHp <= BreakThreshold)
        {
            Break();
        }
    }

    /// <summary>The pop of a bomb the character ran into.</summary>
    public void PopAnimation()
    {
        if (poppableMe.IsLive())
        {
            poppableMe.Pop(1.3f, 0.1f);
        }
    }

    private void HitStack(float damage)
    {
        var pieces = tallBomb.IsLive() ? tallBomb.obstacles : null;
        var n = pieces?.Count ?? 0;
        if (n >= 2)
        {
            LiveWorld.Services.Sounds.Play(SoundEffect.BombBreak);
            SpawnExplosion();
            // The piece index is scene data; one out of range knocks off the bottom piece instead.
            var index = currentAliveTall >= 0 && currentAliveTall < n ? currentAliveTall : 0;
            var piece = pieces![index];
            pieces.RemoveAt(index);
            LiveWorld.Destroy(piece);
            tallBomb!.MoveEachAccordingly();
            return;
        }
        // The last piece (or none left) takes this hit as hit points; the label was shown above.
        isTallObstacle = false;
        obstacleHp -= damage;
        SetText();
    }

    /// <summary>Breaks the bomb at once, as when its hit points run out: explosion, money, gone.</summary>
    public void Burst() => Break();

    private void Break()
    {
        ShowLabel(false);
        LiveWorld.Services.Sounds.Play(SoundEffect.BombBreak);
        SpawnExplosion();
        if (hasMoney && money.IsLive())
        {
            var target = moneyTargetPos.IsLive() ? moneyTargetPos.Position : money.Transform.Position;
            money.StartMovement(target);
            // The pickup outlives the bomb.
            money.Transform.SetParent(null, keepWorldPose: true);
        }
        LiveWorld.Destroy(SceneObject);
    }

    private void SpawnExplosion()
    {
        if (particlesTemplate == null)
        {
            return;
        }
        var at = particleSpawnPos.IsLive() ? particleSpawnPos.Position : Transform.Position;
        LiveWorld.Spawn(particlesTemplate, at, Quaternion.Identity);
    }

    private void ShowLabel(bool show)
    {
        if (!hpText.IsLive())
        {
            return;
        }
        // A label on the bomb's own object is switched by its component, not by hiding the bomb.
        if (hpText.SceneObject == SceneObject)
        {
            hpText.Enabled = show;
        }
        else
        {
            hpText.SceneObject.SetActive(show);
        }
    }
}
