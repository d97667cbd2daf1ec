using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// The parent of a set of bombs: makes one or two of them hard and the rest easy, and may hide some.
/// A group that is part of a pole waits for the level generator instead.
/// </summary>
public sealed class BombGroup : Component
{
    /// <summary>The group's bombs; the set-up takes the hard ones out of this list.</summary>
    [Count(0, 100)] public List<ObstacleBomb> bombs = [];
    /// <summary>Number of hard bombs, 1 or 2, drawn at set-up.</summary>
    public int hardBombSeed;
    /// <summary>After the set-up all easy bombs are shown and then one of them is hidden.</summary>
    public bool forceTwoBombs;
    /// <summary>The level generator sets the group up (<see cref="InitAsPartOfThePole"/>).</summary>
    public bool isPartOfThePole;

    protected override void OnStart()
    {
        if (!isPartOfThePole)
        {
            InitRegular();
        }
    }

    /// <summary>
    /// One hard bomb about 30 times in 100, two about 70 times in 100; each hard bomb is hidden about one
    /// time in four; the rest are easy.
    /// </summary>
    public void InitRegular()
    {
        var random = LiveWorld.Random;
        hardBombSeed = random.Range(0.1f, 100f) > 70f ? 1 : 2;
        var picked = 0;
        do
        {
            // A group needs more bombs than picks; a short list just runs out of bombs to make hard.
            if (bombs.Count == 0)
            {
                break;
            }
            var index = random.Range(0, bombs.Count);
            var hard = bombs[index];
            bombs.RemoveAt(index);
            if (!hard.IsLive())
            {
                continue;
            }
            hard.GetHp(true);
            if (random.Range(0.1f, 100f) > random.Range(60f, 90f))
            {
                hard.SceneObject.SetActive(false);
            }
        }
        while (++picked < hardBombSeed);

        foreach (var bomb in bombs)
        {
            if (bomb.IsLive())
            {
                bomb.GetHp(false);
            }
        }

        if (forceTwoBombs && bombs.Count > 0)
        {
            foreach (var bomb in bombs)
            {
                if (bomb.IsLive())
                {
                    bomb.SceneObject.SetActive(true);
                }
            }
            var hidden = bombs[random.Range(0, bombs.Count)];
            if (hidden.IsLive())
            {
                hidden.SceneObject.SetActive(false);
            }
        }
    }

    /// <summary>
    /// The level generator's set-up of a pole group: every bomb gets <paramref name="hp"/> cut to a whole
    /// number and the money value. <paramref name="rowId"/> plays no part in the bombs' behaviour.
    /// </summary>
    public void InitAsPartOfThePole(float hp, int rowId, int moneyValue)
    {
        _ = rowId;
        foreach (var bomb in bombs)
        {
            if (!bomb.IsLive())
            {
                continue;
            }
            bomb.obstacleHp = MathF.Truncate(hp);
            bomb.SetText();
            if (bomb.money.IsLive())
            {
                bomb.money.value = moneyValue;
                bomb.money.OnValueSet();
            }
        }
    }
}
