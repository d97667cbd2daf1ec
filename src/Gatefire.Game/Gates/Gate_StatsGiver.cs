using System.Globalization;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// A stats gate: a whole number added to the weapon's fire rate or damage when the character runs
/// through it, green when positive, red when negative, grey at 0. Every bullet that enters it raises
/// the value by one. It draws its own sign when single; a <see cref="DoubleGate"/> sets up a pair.
/// </summary>
public sealed class Gate_StatsGiver : Gate
{
    /// <summary>The value ranges and the panels of the gates.</summary>
    [Required] public GateData gateData = null!;

    /// <summary>The gate stands alone and draws its own sign.</summary>
    [Serialized] private bool isSingle = false;

    /// <summary>The gate swings sideways.</summary>
    public bool isMoving;

    /// <summary>Keeps <see cref="fixedType"/> and <see cref="fixedValue"/> instead of drawing them: a level rebuilt as it was once drawn.</summary>
    public bool fixedDraw;

    /// <summary>With <see cref="fixedDraw"/>: the stat the gate changes.</summary>
    public GeneralData.StatsTypes fixedType;

    /// <summary>With <see cref="fixedDraw"/>: the whole number added to the stat; its sign is the gate's.</summary>
    public float fixedValue;

    /// <summary>Shows the value.</summary>
    [Serialized] private WorldText? valueLabel = null;

    /// <summary>Shows the stat's name.</summary>
    [Serialized] private WorldText? nameLabel = null;

    /// <summary>The panel, whose sprite follows the sign.</summary>
    [Serialized] private SpriteRenderer? spriteRenderer = null;

    /// <summary>The stat this gate changes; drawn by <see cref="SetInfo"/>.</summary>
    [NotSerialized]
    public GeneralData.StatsTypes gateType;

    /// <summary>The amount added to the stat; a whole number once set.</summary>
    [NotSerialized]
    public float myValue;

    /// <summary>Whether the value was drawn from the positive range.</summary>
    [NotSerialized]
    public bool isPositive;

    private PopAnimation? poppableText;
    private MoveLeftRight? moveLr;

    // Fire rate two times in three, damage one time in three; never distance.
    private static readonly GeneralData.StatsTypes[] TypeTable =
        [GeneralData.StatsTypes.FireRate, GeneralData.StatsTypes.Damage, GeneralData.StatsTypes.FireRate];

    protected override void OnActivate()
    {
        if (valueLabel.IsLive())
        {
            valueLabel.SceneObject.SetActive(false);
            poppableText = valueLabel.GetComponent<PopAnimation>();
        }
    }

    protected override void OnStart()
    {
        if (isMoving)
        {
            moveLr = SceneObject.GetOrAddComponent<MoveLeftRight>();
            moveLr.StartMovement();
        }
        if (isSingle)
        {
            SetInfo(LiveWorld.Random.Range(0, 2) == 0);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == Tags.Bullet && other.SceneObject.GetComponent<Bullet>() is { } bullet)
        {
            OnCollidedWith_Bullet(bullet);
        }
    }

    /// <summary>Draws the stat and a value of the given sign (or takes the fixed ones), and shows them.</summary>
    public void SetInfo(bool isPositive)
    {
        if (fixedDraw)
        {
            this.isPositive = fixedValue > 0;
            gateType = fixedType;
            if (nameLabel.IsLive())
            {
                nameLabel.text = gateType.ToString();
            }
            myValue = (int)fixedValue;
        }
        else
        {
            this.isPositive = isPositive;
            gateType = DecideType();
            // Cut toward zero through an integer, so that -0.4 shows "0" and not "-0".
            myValue = (int)GetValue();
        }
        SetText();
        if (valueLabel.IsLive())
        {
            valueLabel.SceneObject.SetActive(true);
        }
        SetColor();
    }

    /// <summary>Draws the stat (fire rate two times in three) and writes its name on the name label.</summary>
    public GeneralData.StatsTypes DecideType()
    {
        var type = TypeTable[LiveWorld.Random.Range(0, 3)];
        if (nameLabel.IsLive())
        {
            nameLabel.text = type.ToString();
        }
        return type;
    }

    /// <summary>A random float from the range of <see cref="gateType"/> and the sign.</summary>
    public float GetValue()
    {
        var data = gateData;
        var stats = gateType switch
        {
            GeneralData.StatsTypes.Distance => data.distanceStats,
            GeneralData.StatsTypes.Damage => data.damageStats,
            _ => data.fireRateStats,
        };
        return isPositive ? stats.PositiveStats(LiveWorld.Random) : stats.NegativeStats(LiveWorld.Random);
    }

    /// <summary>Writes the value ("+12", "-4", "0") and renames the object after it.</summary>
    public void SetText()
    {
        if (valueLabel.IsLive())
        {
            valueLabel.SetText($"{(myValue > 0 ? "+" : "")}{myValue:F0}");
        }
        SetObjectName();
    }

    /// <summary>Picks the panel by the sign of the value.</summary>
    public void SetColor()
    {
        if (!spriteRenderer.IsLive())
        {
            return;
        }
        spriteRenderer.sprite = myValue > 0 ? gateData.gateGreenSprite : myValue < 0 ? gateData.gateRedSprite : gateData.gateGreySprite;
    }

    /// <summary>Adds one to the value and shows it.</summary>
    public void IncreaseValue()
    {
        myValue += 1f;
        SetText();
        SetColor();
    }

    /// <summary>A bullet flew in: the effect at the bullet, one more on the value whatever its damage, and a pop.</summary>
    public void OnCollidedWith_Bullet(Bullet bullet)
    {
        bullet.PlayParticles();
        LiveWorld.Services.Sounds.Play(SoundEffect.GateHit);
        IncreaseValue();
        if (poppableText.IsLive())
        {
            poppableText.Pop(1.45f, 0.1f);
        }
    }

    /// <summary>Whether the gate stands alone (it then sinks by itself).</summary>
    public bool IsSingle() => isSingle;

    /// <summary>Ends the swing; the gate stays where it is.</summary>
    public void StopMoving()
    {
        if (moveLr.IsLive())
        {
            moveLr.StopMovement();
        }
    }

    private void SetObjectName() => SceneObject.Name = ObjectName(myValue, gateType);

    // The names a hit gives the gate, made once: the value changes with every hit, the name with it.
    private const int NamedFrom = -100, NamedTo = 400;
    private static readonly string[][] ObjectNames = MakeObjectNames();

    private static string ObjectName(float value, GeneralData.StatsTypes type)
    {
        var whole = (int)value;
        var names = (int)type >= 0 && (int)type < ObjectNames.Length ? ObjectNames[(int)type] : null;
        return names != null && whole == value && whole >= NamedFrom && whole <= NamedTo
            ? names[whole - NamedFrom]
            : string.Format(CultureInfo.CurrentCulture, "GATE: {0} {1}", value, type);
    }

    private static string[][] MakeObjectNames()
    {
        var types = Enum.GetValues<GeneralData.StatsTypes>();
        var all = new string[types.Length][];
        foreach (var type in types)
        {
            var names = all[(int)type] = new string[NamedTo - NamedFrom + 1];
            for (var v = NamedFrom; v <= NamedTo; v++)
            {
                names[v - NamedFrom] = string.Format(CultureInfo.CurrentCulture, "GATE: {0} {1}", (float)v, type);
            }
        }
        return all;
    }
}
