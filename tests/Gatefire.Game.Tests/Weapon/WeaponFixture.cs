using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game.Tests.Weapon;

/// <summary>
/// A world with the settings the bullets read (range 40) and a weapon built on demand. Every shot is
/// recorded with the frame it was fired in.
/// </summary>
internal sealed class WeaponFixture : IDisposable
{
    public readonly TestWorld T = new();
    public readonly GeneralData_SO Settings = new() { bulletsDestroyDistance = 40f };
    public readonly List<long> ShotFrames = [];
    public readonly Template BulletTemplate;

    public WeaponFixture()
    {
        BulletTemplate = TestWorld.Template("Bullet", o =>
        {
            o.Tag = Tags.Bullet;
            o.AddComponent<Bullet>().gameSettings = Settings;
        });
        T.Build("Player", o => o.AddComponent<PlayerRefferences>().gameSettings = Settings);
        // Frame time is 0 before the first step; a weapon started by a scene reaction sees a real one.
        T.Step();
    }

    public World World => T.World;

    public WeaponStats Stats(float fireRate, float damage = 1, float distance = 10) => new()
    {
        fireRate = fireRate,
        damage = damage,
        distance = distance,
        bulletTemplate = BulletTemplate,
    };

    public PlayerWeapon Weapon(WeaponStats stats, bool main = true, bool active = true,
        UpgradableItem_SO? damageSO = null, UpgradableItem_SO? fireRateSO = null, StatsDebug? statsPanel = null)
    {
        PlayerWeapon weapon = null!;
        T.Build("Weapon", o =>
        {
            if (!active)
            {
                o.SetActive(false);
            }
            weapon = o.AddComponent<PlayerWeapon>();
            weapon.currentStats = stats;
            weapon.isMainWeapon = main;
            weapon.damageSO = damageSO;
            weapon.fireRateSO = fireRateSO;
            weapon.statsPanel = statsPanel;
            weapon.onShoot.AddListener(() => ShotFrames.Add(World.Time.FrameCount));
        }, position: new Vector3(0, 1, 0));
        return weapon;
    }

    public List<long> Gaps()
    {
        var gaps = new List<long>();
        for (var i = 1; i < ShotFrames.Count; i++)
        {
            gaps.Add(ShotFrames[i] - ShotFrames[i - 1]);
        }
        return gaps;
    }

    public void Dispose() => T.Dispose();
}
