using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Offers a flight weapon for this level: shot open by strength that grows with the level, then
/// granted when the character runs through. It is set up 2 seconds after its first frame.
/// </summary>
public sealed class Gate_JetWeaponUnlocker : Gate
{
    /// <summary>The panels of the gates.</summary>
    [Required] public GateData gateData = null!;

    /// <summary>Strength per player level.</summary>
    [NotSerialized] public float initialHp = 40f;
    [NotSerialized] public float incrementByLevel = 1.02f;
    /// <summary>Shows the strength left.</summary>
    public WorldText? hpLabel;
    /// <summary>Shows the shoulder weapon the gate grants.</summary>
    public SpriteRenderer? iconRenderer;
    /// <summary>The panel.</summary>
    public SpriteRenderer? gateColor;
    /// <summary>Switched on at the grant.</summary>
    public SceneObject? particles;
    /// <summary>The padlock shown while closed.</summary>
    public SceneObject? lockIcon;
    // -- COLORS --
    /// <summary>Tint the panel instead of swapping sprites.</summary>
    public bool useCustomColors;
    /// <summary>Panel tint while closed, with <see cref="useCustomColors"/>.</summary>
    public Color colorLocked = Color.FromHex("#9AA3AD");
    /// <summary>Panel tint once open, with <see cref="useCustomColors"/>.</summary>
    public Color colorUnlocked = Color.FromHex("#36D26A");
    /// <summary>The strength left; the gate opens when it falls to zero or below.</summary>
    [Range(0, 1000000)] public float gateHp;
    [NotSerialized] public bool itemUnlocked;
    [NotSerialized] public PopAnimation? poppableText;
    [NotSerialized] public JetWeaponData? myData;
    [NotSerialized] public bool gateUnlocked;

    protected override void OnStart() => Schedule(GetMyData, 2f);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == Tags.Bullet && other.SceneObject.GetComponent<Bullet>() is { } bullet)
        {
            OnCollidedWith_Bullet(bullet);
        }
    }

    /// <summary>Draws the flight weapon and sets the strength from the level.</summary>
    public void GetMyData()
    {
        poppableText = hpLabel.IsLive() ? hpLabel.GetComponent<PopAnimation>() : null;
        // A gate is a template copy made at run time: its file cannot point at the scene's player, so it looks.
        var jet = PlayerRefferences.Find(LiveWorld)?.jetWeapon;
        myData = jet.IsLive() ? jet.GetRandom() : null;
        if (iconRenderer.IsLive())
        {
            iconRenderer.sprite = myData?.icon;
        }
        // Level 0 counts as 1, and so does a stored level below 0 (a hand-edited file), which would open the gate unshot.
        var level = Math.Max(1, PlayerLeveling.OfScenePlayer(LiveWorld));
        gateHp = incrementByLevel * (initialHp * level);
        SetColor();
        SetText();
    }

    /// <summary>Closed while strength is left; at 0 it opens for good (green, no padlock, no label).</summary>
    public void SetColor()
    {
        if (gateHp > 0f)
        {
            if (gateColor.IsLive())
            {
                if (useCustomColors)
                {
                    gateColor.color = colorLocked;
                }
                else
                {
                    gateColor.sprite = gateData.gateGreySprite;
                }
            }
            SetShown(hpLabel.IsLive() ? hpLabel.SceneObject : null, true);
            return;
        }
        if (gateUnlocked)
        {
            return;
        }
        gateUnlocked = true;
        if (gateColor.IsLive())
        {
            if (useCustomColors)
            {
                gateColor.color = colorUnlocked;
            }
            else
            {
                gateColor.sprite = gateData.gateGreenSprite;
            }
        }
        SetShown(hpLabel.IsLive() ? hpLabel.SceneObject : null, false);
        SetShown(lockIcon, false);
    }

    public void SetText()
    {
        if (hpLabel.IsLive())
        {
            if (itemUnlocked)
            {
                hpLabel.text = "UNLOCKED!";
            }
            else
            {
                hpLabel.SetText($"{gateHp:F0}");
            }
        }
    }

    public void OnCollidedWith_Bullet(Bullet bullet)
    {
        gateHp -= bullet.damage;
        bullet.PlayParticles();
        SetColor();
        if (!itemUnlocked && poppableText.IsLive() && poppableText.Enabled && poppableText.SceneObject.ActiveInHierarchy)
        {
            poppableText.Pop(1.4f, 0.1f);
        }
        SetText();
    }

    public void OnCollidedWithPlayer()
    {
        if (gateUnlocked)
        {
            InvokeUnlocked();
        }
    }

    /// <summary>Grants the drawn flight weapon, once per gate, and sinks the gate.</summary>
    public void InvokeUnlocked()
    {
        if (itemUnlocked)
        {
            return;
        }
        itemUnlocked = true;
        // Looked up for the reason GetMyData gives.
        var jet = PlayerRefferences.Find(LiveWorld)?.jetWeapon;
        if (jet.IsLive())
        {
            jet.UnlockCurrent();
        }
        SetShown(particles, true);
        MoveObjectDown(SceneObject);
    }

    public void MoveObjectDown(SceneObject objectToMove) => objectToMove.GetOrAddComponent<MoveDown>().MoveObjectDown(0.15f);

    private static void SetShown(SceneObject? o, bool shown)
    {
        if (o.IsLive())
        {
            o.SetActive(shown);
        }
    }
}
