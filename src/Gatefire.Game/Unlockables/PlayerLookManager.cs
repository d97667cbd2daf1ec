using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>Switches the sets of objects that make up each look when a thing of its kind is equipped.</summary>
public class PlayerLookManager : Component
{
    /// <summary>Equip events of other kinds are ignored.</summary>
    [Serialized] private GeneralData.EquipableGateType trackType = GeneralData.EquipableGateType.Characters;

    /// <summary>The looks, matched by name.</summary>
    [Serialized] private List<KeyLookPair> looks = [];

    /// <summary>Switched off by <see cref="DeactivateWeapon"/>.</summary>
    [Serialized] private SceneObject? jetpackWeapon = null;

    /// <summary>Pop <see cref="popAnimator"/> after a change.</summary>
    [Serialized] private bool isJetpackControler = false;

    /// <summary>Popped after a change when <see cref="isJetpackControler"/> is set.</summary>
    [Serialized] private PopAnimation? popAnimator = null;

    /// <summary>Index in the looks of the last equipped look.</summary>
    [NotSerialized]
    public int jetInUseNumber;

    // Set the first time the component becomes active, never cleared.
    private bool isEnabled;

    protected override void OnActivate()
    {
        isEnabled = true;
        UnlockableThing.OnEquiped += OnThingEquiped;
    }

    protected override void OnDeactivate() => UnlockableThing.OnEquiped -= OnThingEquiped;

    /// <summary>
    /// Shows the look named <paramref name="thingName"/> and hides the ones before it; looks after the
    /// match are left as they are. Without a match every look is hidden.
    /// </summary>
    public void OnThingEquiped(string thingName, GeneralData.EquipableGateType type)
    {
        if (!isEnabled || type != trackType)
        {
            return;
        }
        for (var i = 0; i < looks.Count; i++)
        {
            var look = looks[i];
            var match = look.lookName == thingName;
            foreach (var obj in look.lookObjects)
            {
                if (obj.IsLive())
                {
                    obj.SetActive(match);
                }
            }
            if (match)
            {
                jetInUseNumber = i;
                if (isJetpackControler && popAnimator.IsLive())
                {
                    popAnimator.Pop(3f, 0.15f);
                }
                return;
            }
        }
    }

    /// <summary>Switches the jetpack's weapon off; for callback lists.</summary>
    public void DeactivateWeapon()
    {
        if (jetpackWeapon.IsLive())
        {
            jetpackWeapon.SetActive(false);
        }
    }
}
