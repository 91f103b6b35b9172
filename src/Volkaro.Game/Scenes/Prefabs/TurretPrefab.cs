using System.Numerics;
using Volkaro.Game.Art;
using Volkaro.Game.Combat;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Scenes.Prefabs;

/// <summary>Flak turrets: a base and a turning head that fires at the player's craft.</summary>
public static class TurretPrefab
{
    /// <summary>
    /// Adds a turret at each position ("Turret n"): a base and a turning head with <see cref="Turretfire"/> and a
    /// launcher tagged "enemycheck" at the muzzle of its barrels. <paramref name="projectile"/> is what it fires (a flak round when null);
    /// with <paramref name="lead"/> its rounds go where the craft will be.
    /// </summary>
    public static List<Turretfire> AddTurrets(World w, IReadOnlyList<Vector3> positions, int range = 450, float delay = 1.5f,
        GameObject? projectile = null, int hp = 150, Action<GameObject>? perTurret = null, bool lead = false)
    {
        var list = new List<Turretfire>(positions.Count);
        projectile ??= ProjectilePrefabs.FlakRound();
        for (int i = 0; i < positions.Count; i++)
        {
            var turret = w.CreateObject("Turret " + (i + 1), positions[i]);
            var model = TurretModel.Build(w, turret.transform);
            turret.AddComponent<BoxCollider>(b => { b.center = new Vector3(0f, 1.6f, 0f); b.size = new Vector3(5f, 3.4f, 5f); });
            turret.AddComponent<DamageComponent>(d => { d.HP = hp; d.DeathEffect = EffectPrefabs.Explosion(4f); });

            // The head turns (and tilts) toward the craft; the muzzle at the end of its barrels fires.
            var gun = ModelKit.FindDeep(model.transform, "Head")!.gameObject;
            var launcher = ModelKit.FindDeep(model.transform, "Muzzle")!.gameObject;
            launcher.tag = Tags.EnemyLauncher;
            var weapon = launcher.AddComponent<WeaponLauncher>(l =>
            {
                l.SoundSwitch = Keys.WeaponSound;
                l.Kind = ProjectileKind.Gun;
                l.Ammo = l.AmmoMax = 12;
                l.FireInterval = 0.25f;
                l.ReloadTime = 3f;
                l.Projectile = projectile;
                l.Owner = turret;
            });
            if (lead) launcher.AddComponent<LeadAim>(a => a.launcher = weapon);
            var fire = gun.AddComponent<Turretfire>(f =>
            {
                f.Range = range;
                f.delay = delay;
                f.weapon = weapon;
            });
            list.Add(fire);
            perTurret?.Invoke(turret);
        }
        return list;
    }
}
