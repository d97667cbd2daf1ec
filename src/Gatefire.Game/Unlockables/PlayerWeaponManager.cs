using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// Switches the weapon model when a weapon is equipped and hands its stats to the player's weapon;
/// the first equip also switches the weapon on.
/// </summary>
public class PlayerWeaponManager : Component
{
    /// <summary>The shooting weapon whose stats follow the equipped weapon.</summary>
    [Serialized] private PlayerWeapon? weaponFeature = null;

    /// <summary>The player registry of the character a first equip arms.</summary>
    [Required] public PlayerRefferences player = null!;

    /// <summary>Equip events of other kinds are ignored.</summary>
    [Serialized] private GeneralData.EquipableGateType trackType = GeneralData.EquipableGateType.Weapons;

    /// <summary>The weapon models, matched by name.</summary>
    [Serialized] private List<KeyWeaponPair> weapons = [];

    /// <summary>Kept for the scene; no code reads it.</summary>
    public bool animateWeapon;

    /// <summary>The weapon has been switched on by a first equip.</summary>
    [NotSerialized]
    public bool turnedGunOn;

    /// <summary>The model shown since the last equip; null until the first.</summary>
    [NotSerialized]
    public SceneObject? currentWeapon;

    protected override void OnActivate() => UnlockableThing.OnEquiped += OnThingEquiped;

    protected override void OnDeactivate() => UnlockableThing.OnEquiped -= OnThingEquiped;

    /// <summary>Shows the model named <paramref name="thingName"/>, hides the others and takes its stats.</summary>
    public void OnThingEquiped(string thingName, GeneralData.EquipableGateType type)
    {
        if (type != trackType)
        {
            return;
        }
        if (!turnedGunOn)
        {
            if (weaponFeature.IsLive())
            {
                weaponFeature.SetActive(true);
            }
            turnedGunOn = true;
            ArmThePlayer();
        }
        foreach (var pair in weapons)
        {
            var model = pair.weaponObject;
            if (!model.IsLive())
            {
                continue;
            }
            var match = pair.weaponName == thingName;
            model.SetActive(match);
            if (!match)
            {
                continue;
            }
            // The model templates carry one, so an equip mid-level adds none.
            var pop = model.GetOrAddComponent<PopAnimation>();
            pop.Pop(4f, 0.092f);
            currentWeapon = model;
            if (pair.weaponStats != null)
            {
                if (weaponFeature.IsLive())
                {
                    weaponFeature.SetWeaponStats(pair.weaponStats);
                }
            }
        }
    }

    /// <summary>Switches the player's weapon on or off; for callback lists.</summary>
    [ContentCallback]
    public void SetWeaponActive(bool status)
    {
        if (weaponFeature.IsLive())
        {
            weaponFeature.SetActive(status);
        }
    }

    /// <summary>Pops the current weapon model (a positive stats gate was passed); nothing before the first equip.</summary>
    public void AnimateWeapon()
    {
        if (currentWeapon.IsLive() && currentWeapon.GetComponent<PopAnimation>() is { } pop)
        {
            pop.Pop(2.5f, 0.092f);
        }
    }

    private void ArmThePlayer()
    {
        if (player.playerInfo is not { } info || info.hasWeapon)
        {
            return;
        }
        info.hasWeapon = true;
        var animations = player.playerAnimations;
        animations?.SetTrigger(info.isFlying ? animations.anim_flyingWithWeapon : animations.anim_runningWithWeapon);
    }
}
