using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// The extra guns the jetpack can carry in the flight. A flight-weapon gate draws one and grants it;
/// the grant lasts for this level only and its spawners fire once the flight begins.
/// </summary>
public sealed class JetWeaponManager : Component
{
    /// <summary>The shoulder weapons the jetpack can be armed with.</summary>
    public List<JetWeaponData> weapons = [];
    /// <summary>Index of the latest draw, in <see cref="weapons"/> and <see cref="bulletSpawners"/>.</summary>
    [NotSerialized] public int pickedRandom;
    /// <summary>Per flight weapon, the objects that fire during the flight.</summary>
    public List<JetpackPair> bulletSpawners = [];
    /// <summary>The character's looks: which jetpack it wears picks the models a grant shows.</summary>
    [Required] public PlayerLookManager looks = null!;
    /// <summary>A flight weapon has been granted.</summary>
    [NotSerialized] public bool picked;

    protected override void OnStart()
    {
        foreach (var weapon in weapons)
        {
            foreach (var pair in weapon.jetpackPair)
            {
                SetAll(pair, false);
            }
        }
        foreach (var pair in bulletSpawners)
        {
            SetAll(pair, false);
        }
    }

    /// <summary>Draws the weapon the next grant switches on.</summary>
    public JetWeaponData? GetRandom()
    {
        if (weapons.Count == 0)
        {
            return null;
        }
        pickedRandom = LiveWorld.Random.Range(0, weapons.Count);
        return weapons[pickedRandom];
    }

    /// <summary>Shows the drawn weapon's models for the look in use; nothing is granted when the look has none.</summary>
    public void UnlockCurrent()
    {
        if (pickedRandom < 0 || pickedRandom >= weapons.Count)
        {
            return;
        }
        var i = looks.jetInUseNumber;
        var models = weapons[pickedRandom].jetpackPair;
        if (i < 0 || i >= models.Count || models[i].objects.Count == 0)
        {
            return;
        }
        SetAll(models[i], true);
        picked = true;
    }

    /// <summary>A granted weapon starts firing: its spawners carry weapons that fire when switched on.</summary>
    public void ActivateBulletSpawners()
    {
        if (picked && pickedRandom >= 0 && pickedRandom < bulletSpawners.Count)
        {
            SetAll(bulletSpawners[pickedRandom], true);
        }
    }

    private static void SetAll(JetpackPair pair, bool active)
    {
        foreach (var o in pair.objects)
        {
            if (o.IsLive())
            {
                o.SetActive(active);
            }
        }
    }
}
