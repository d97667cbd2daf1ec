using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Offers the next locked weapon (a character, very rarely): bullets wear its strength down, and at 0 the
/// thing is unlocked for good and announced at the end of the level.
/// </summary>
public sealed class Gate_Unlocker : Singleton<Gate_Unlocker>
{
    /// <summary>The panels of the gates.</summary>
    [Required] public GateData gateData = null!;

    /// <summary>The weapons and characters, in unlock order.</summary>
    [Required] public UnlockableThings unlockableThings = null!;

    /// <summary>Shows the remaining strength.</summary>
    public WorldText? hpLabel;
    /// <summary>Shows the weapon the gate unlocks.</summary>
    public SpriteRenderer? iconRenderer;
    /// <summary>The panel.</summary>
    public SpriteRenderer? gateColor;
    /// <summary>Switched on at the unlock.</summary>
    public SceneObject? particles;
    [NotSerialized] public UnlockableThing? currentThing;
    [NotSerialized] public float gateHp;
    [NotSerialized] public bool itemUnlocked;
    [NotSerialized] public PopAnimation? poppableText;

    protected override void OnStart()
    {
        poppableText = hpLabel.IsLive() ? hpLabel.GetComponent<PopAnimation>() : null;
        // A character about once in ten thousand gates, a weapon otherwise.
        currentThing = LiveWorld.Random.Range(0.1f, 100f) > 99.99f
            ? unlockableThings.GetCurrentThing_Character(LiveWorld.Services.Preferences)
            : unlockableThings.GetCurrentThing_Weapon(LiveWorld.Services.Preferences);
        gateHp = currentThing?.gateStrength ?? 0;
        if (iconRenderer.IsLive())
        {
            iconRenderer.sprite = currentThing?.thingIcon;
        }
        SetText();
        SetColor();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == Tags.Bullet && other.SceneObject.GetComponent<Bullet>() is { } bullet)
        {
            OnCollidedWith_Bullet(bullet);
        }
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

    /// <summary>Green and unlocked at 0 strength or below, grey with the strength shown above it.</summary>
    public void SetColor()
    {
        if (gateHp <= 0f)
        {
            if (gateColor.IsLive())
            {
                gateColor.sprite = gateData.gateGreenSprite;
            }
            SetLabelShown(false);
            InvokeUnlocked();
        }
        else
        {
            if (gateColor.IsLive())
            {
                gateColor.sprite = gateData.gateGreySprite;
            }
            SetLabelShown(true);
        }
    }

    /// <summary>Each bullet takes its damage off the strength and flies on.</summary>
    public void OnCollidedWith_Bullet(Bullet bullet)
    {
        gateHp -= bullet.damage;
        bullet.PlayParticles();
        SetColor();
        if (!itemUnlocked && poppableText.IsLive())
        {
            poppableText.Pop(1.4f, 0.1f);
        }
        SetText();
    }

    /// <summary>Unlocks the offered thing, once per gate.</summary>
    public void InvokeUnlocked()
    {
        if (itemUnlocked || currentThing == null)
        {
            return;
        }
        itemUnlocked = true;
        currentThing.SetToUnlocked(LiveWorld.Services.Preferences);
        if (particles.IsLive())
        {
            particles.SetActive(true);
        }
        // A gate is a template copy made at run time: its file cannot point at the screen's announcement, so it looks.
        var manager = UserInterface.Find(LiveWorld)?.unlockableManager;
        if (manager.IsLive())
        {
            manager.SetUnlockedSomething(currentThing);
        }
    }

    private void SetLabelShown(bool shown)
    {
        if (hpLabel.IsLive())
        {
            hpLabel.SceneObject.SetActive(shown);
        }
    }
}
