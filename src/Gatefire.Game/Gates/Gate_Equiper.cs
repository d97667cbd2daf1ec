using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>One gate of an equip pair: running through it equips the unlocked thing it offers.</summary>
public sealed class Gate_Equiper : Gate
{
    /// <summary>Shows the weapon the gate equips.</summary>
    public SpriteRenderer? gateIcon;
    /// <summary>Optional: shows the thing's name under its icon.</summary>
    public WorldText? nameLabel;
    [NotSerialized] public UnlockableThing? myThing;

    public void SetThing(UnlockableThing thing)
    {
        myThing = thing;
        if (gateIcon.IsLive())
        {
            gateIcon.sprite = thing.thingIcon;
        }
        if (nameLabel.IsLive())
        {
            nameLabel.text = thing.thingName;
        }
    }

    public void InvokeEquiped() => myThing?.InvokeEquiped();
}
