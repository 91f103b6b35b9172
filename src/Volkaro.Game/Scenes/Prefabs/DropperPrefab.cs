using System.Numerics;
using Volkaro.Game.Art;
using Volkaro.Game.Combat;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Scenes.Prefabs;

/// <summary>Droppers: slow bombers flying a loop, releasing over ground tagged "ground".</summary>
public static class DropperPrefab
{
    /// <summary>
    /// Adds droppers flying the given loops (world waypoints) at their height. Each has a bomb sight pitched down
    /// ahead with <see cref="bombing"/>: it releases only while the first thing in its sight is tagged "ground".
    /// </summary>
    public static List<bombing> AddDroppers(World w, IReadOnlyList<Vector3[]> loops, float speed = 25f, float sightPitch = 55f,
        GameObject? bomb = null, int hp = 200, Action<GameObject>? perDropper = null)
    {
        var list = new List<bombing>(loops.Count);
        bomb ??= ProjectilePrefabs.Bomb();
        for (int i = 0; i < loops.Count; i++)
        {
            var points = loops[i];
            var pathRoot = w.CreateObject("Dropper Path " + (i + 1));
            var waypoints = new Transform?[points.Length];
            for (int k = 0; k < points.Length; k++) waypoints[k] = w.CreateObject("Waypoint " + k, points[k], pathRoot.transform).transform;

            var dropper = w.CreateObject("Dropper " + (i + 1), points.Length > 0 ? points[0] : Vector3.Zero);
            if (points.Length > 1) dropper.transform.rotation = Mathx.LookRotation(points[1] - points[0], Vector3.UnitY);
            var model = DropperModel.Build(w, dropper.transform);
            dropper.AddComponent<BoxCollider>(b => b.size = new Vector3(30f, 3.6f, 22f));
            dropper.AddComponent<DamageComponent>(d => { d.HP = hp; d.DeathEffect = EffectPrefabs.Explosion(5f); });
            dropper.AddComponent<WaypointMover>(m => { m.waypoints = waypoints; m.speed = speed; m.rotationSpeed = 20f; });

            var bay = ModelKit.FindDeep(model.transform, "BombBay")!.gameObject;
            bay.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
            bay.tag = Tags.EnemyLauncher;
            var launcher = bay.AddComponent<WeaponLauncher>(l =>
            {
                l.SoundSwitch = Keys.WeaponSound;
                l.Kind = ProjectileKind.Missile;
                l.Ammo = l.AmmoMax = 6;
                l.FireInterval = 0.4f;
                l.ReloadTime = 6f;
                l.Projectile = bomb;
                l.Owner = dropper;
            });
            var sight = w.CreateObject("Bomb Sight", dropper.transform);
            sight.transform.localPosition = new Vector3(0f, -2.2f, 2f);
            sight.transform.localEulerAngles = new Vector3(sightPitch, 0f, 0f);
            list.Add(sight.AddComponent<bombing>(b => b.bbb = launcher));
            perDropper?.Invoke(dropper);
        }
        return list;
    }
}
