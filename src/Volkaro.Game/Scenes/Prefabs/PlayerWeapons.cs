using System.Numerics;
using Volkaro.Game.Combat;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Scenes.Prefabs;

/// <summary>Tuning of the player's gun and missile launcher.</summary>
public sealed class PlayerWeaponTuning
{
    public int GunAmmo = 300;
    /// <summary>Seconds; shots come more than two intervals apart (0.045 gives ten rounds a second at 30 fps).</summary>
    public float GunInterval = 0.045f;
    public float GunReload = 3f;
    public int RoundDamage = 10;
    public float RoundSpeed = 650f;
    /// <summary>Missiles in the launcher before the stored ones are added.</summary>
    public int Missiles = 4;
    public float MissileInterval = 0.6f;
    public int MissileDamage = 60;
    public float MissileBlast = 14f;
    public float MissileSpeed = 280f;
    /// <summary>Degrees a second a missile turns toward a jet in its narrow cone ahead.</summary>
    public float MissileTurnRate = 30f;
    /// <summary>Where the two gun muzzles and the two missile rails sit on the craft (x mirrored).</summary>
    public Vector3 GunMuzzle = new(1.2f, -0.3f, 5.5f);
    public Vector3 MissileRail = new(3.2f, -0.7f, 1f);
    /// <summary>A guided missile's hit: enough to bring a jet down.</summary>
    public int GuidedDamage = 120;
}

/// <summary>
/// The player's two launchers on a craft: the gun on "Gun" (tagged "gunl") and the missiles on "MissileLauncher"
/// (tagged "missilel", finite: empty stays empty until reloaded from the stored count). Their projectiles carry
/// the kit projectile first, then the game's riders: <see cref="Bullet"/>; <see cref="HittexOn"/> and
/// <see cref="missile"/>. Both fly through objects tagged "arms".
/// </summary>
public static class PlayerWeapons
{
    public const string GunName = "Gun", MissileLauncherName = "MissileLauncher", GuidedName = "GuidedLauncher";

    /// <summary>
    /// Arms <paramref name="craft"/>. A craft model brings its launcher objects (tagged "gunl" and "missilel", each
    /// with a right and a left outlet): the launchers go there. A craft without them gets "Gun" and
    /// "MissileLauncher" children with outlets at the tuning's positions.
    /// </summary>
    public static (WeaponLauncher gun, WeaponLauncher missiles) Add(GameObject craft, PlayerWeaponTuning t, Texture2D? hit, Texture2D? mis)
    {
        var (gunGo, gunOutlets) = Mount(craft, FireControllerBase.GunTag, GunName, t.GunMuzzle);
        var round = ProjectilePrefabs.RoundTemplate(t);
        var gun = gunGo.AddComponent<WeaponLauncher>(l =>
        {
            l.SoundSwitch = Keys.WeaponSound;
            l.Kind = ProjectileKind.Gun;
            l.Ammo = l.AmmoMax = t.GunAmmo;
            l.FireInterval = t.GunInterval;
            l.ReloadTime = t.GunReload;
            l.Supply = AmmoSupply.Refill;
            l.Outlets = gunOutlets;
            l.Projectile = round;
            l.FireSound = Sound("gun");
            l.ReloadStartSound = Sound("reload");
            l.SoundVolume = 0.5f;
            l.Owner = craft;
        });

        var (mGo, rails) = Mount(craft, FireControllerBase.MissileTag, MissileLauncherName, t.MissileRail);
        var shot = ProjectilePrefabs.MissileTemplate(t, hit, mis);
        var missiles = mGo.AddComponent<WeaponLauncher>(l =>
        {
            l.SoundSwitch = Keys.WeaponSound;
            l.Kind = ProjectileKind.Missile;
            l.Ammo = l.AmmoMax = t.Missiles;
            l.FireInterval = t.MissileInterval;
            l.ReloadTime = 1f;
            l.Supply = AmmoSupply.Finite;
            l.Outlets = rails;
            l.Projectile = shot;
            l.FireSound = Sound("missile_launch");
            l.SoundVolume = 0.8f;
            l.Owner = craft;
        });
        // Both fire where the gunsight is, not along the nose the chase camera swings away from.
        gunGo.AddComponent<SightAim>(a => { a.launcher = gun; a.craft = craft.transform; });
        mGo.AddComponent<SightAim>(a => { a.launcher = missiles; a.craft = craft.transform; });
        return (gun, missiles);
    }

    /// <summary>
    /// The guided-missile launcher (tagged "guided"; the craft model's own mount where it has one): empty until the mission arms it from the
    /// store; each shot homes on an enemy jet ahead.
    /// </summary>
    public static WeaponLauncher AddGuided(GameObject craft, PlayerWeaponTuning t)
    {
        var (go, outlets) = Mount(craft, Tags.GuidedLauncher, GuidedName, t.MissileRail);
        var shot = ProjectilePrefabs.GuidedMissile(t.GuidedDamage, EffectPrefabs.Explosion(4f, big: true), Tags.EnemyJet, trail: true);
        return go.AddComponent<WeaponLauncher>(w =>
        {
            w.SoundSwitch = Keys.WeaponSound;
            w.Kind = ProjectileKind.Guided;
            w.Ammo = 0;
            w.AmmoMax = 99;
            w.FireInterval = 0.5f;
            w.ReloadTime = 1f;
            w.Supply = AmmoSupply.Finite;
            w.Outlets = outlets;
            w.Projectile = shot;
            w.FireSound = Sound("missile_launch");
            w.SoundVolume = 0.9f;
            w.Owner = craft;
        });
    }

    static (GameObject at, Transform[] outlets) Mount(GameObject craft, string tag, string name, Vector3 rightOutlet)
    {
        var (at, outlets) = FindOrMakeMount(craft, tag, name, rightOutlet);
        // The launcher's shots sound from its own source, rather than from an object made for every shot.
        at.AddComponent<AudioSource>(a => { a.playOnAwake = false; a.spatialBlend = 0.6f; a.minDistance = 20f; });
        return (at, outlets);
    }

    static (GameObject at, Transform[] outlets) FindOrMakeMount(GameObject craft, string tag, string name, Vector3 rightOutlet)
    {
        var found = Tagged(craft.transform, tag);
        if (found is not null)
        {
            var right = found.Find("RightOutlet");
            var left = found.Find("LeftOutlet");
            if (right is not null && left is not null) return (found.gameObject, new[] { right, left });
            return (found.gameObject, Array.Empty<Transform>());
        }
        var go = craft.CreateChild(name);
        go.tag = tag;
        var r = go.CreateChild("RightOutlet");
        r.transform.localPosition = rightOutlet;
        var l = go.CreateChild("LeftOutlet");
        l.transform.localPosition = new Vector3(-rightOutlet.X, rightOutlet.Y, rightOutlet.Z);
        return (go, new[] { r.transform, l.transform });
    }

    static Transform? Tagged(Transform t, string tag)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.gameObject.CompareTag(tag)) return c;
            if (Tagged(c, tag) is { } deeper) return deeper;
        }
        return null;
    }

    static AudioClip? Sound(string name) => AudioClips.TryGet(name, out var clip) ? clip : null;
}
