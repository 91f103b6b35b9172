using System.Numerics;
using Volkaro.Game.Art;
using Volkaro.Game.Combat;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Scenes;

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
}

/// <summary>
/// The player's two launchers on a craft: the gun on "Gun" (tagged "gunl") and the missiles on "MissileLauncher"
/// (tagged "missilel", finite: empty stays empty until reloaded from the stored count). Their projectiles carry
/// the kit projectile first, then the game's riders: <see cref="Bullet"/>; <see cref="HittexOn"/> and
/// <see cref="missile"/>. Both fly through objects tagged "arms".
/// </summary>
public static class PlayerWeapons
{
    public const string GunName = "Gun", MissileLauncherName = "MissileLauncher";

    /// <summary>
    /// Arms <paramref name="craft"/>. A craft model brings its launcher objects (tagged "gunl" and "missilel", each
    /// with a right and a left outlet): the launchers go there. A craft without them gets "Gun" and
    /// "MissileLauncher" children with outlets at the tuning's positions.
    /// </summary>
    public static (WeaponLauncher gun, WeaponLauncher missiles) Add(GameObject craft, PlayerWeaponTuning t, Texture2D? hit, Texture2D? mis)
    {
        var (gunGo, gunOutlets) = Mount(craft, FireControllerBase.GunTag, GunName, t.GunMuzzle);
        var round = RoundTemplate(t);
        var gun = gunGo.AddComponent<WeaponLauncher>(l =>
        {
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
        var shot = MissileTemplate(t, hit, mis);
        var missiles = mGo.AddComponent<WeaponLauncher>(l =>
        {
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

    /// <summary>A tracer round: kit projectile, then <see cref="Bullet"/> with a small burst.</summary>
    public static GameObject RoundTemplate(PlayerWeaponTuning t)
    {
        var r = GameObject.CreateTemplate("Round");
        r.tag = missile.IgnoredTag; // rounds pass each other and the missiles
        r.AddComponent<KitProjectile>(p =>
        {
            p.Speed = t.RoundSpeed;
            p.Damage = t.RoundDamage;
            p.Lifetime = Bullet.Lifetime + 0.5f; // the rider removes it first
            p.PassTags = new[] { missile.IgnoredTag };
        });
        r.AddComponent<Bullet>(b => b.miniExplosion = Spark());
        // Rounds find what they hit by sweeping rays; the collider only names the round in the contact its riders
        // are told of. Kept out of the physics step, fifty rounds in flight cost next to nothing.
        r.AddComponent<SphereCollider>(c => { c.radius = 0.25f; c.enabled = false; });
        r.AddComponent<MeshRenderer>(m => { m.mesh = TracerMesh; m.material = TracerMaterial; });
        return r;
    }

    /// <summary>A missile: kit projectile (a gentle seeker), the hit marker rider, then <see cref="missile"/>.</summary>
    public static GameObject MissileTemplate(PlayerWeaponTuning t, Texture2D? hit, Texture2D? mis)
    {
        var m = GameObject.CreateTemplate("Missile");
        m.tag = FlaresActivation.MissileTag;
        m.AddComponent<KitProjectile>(p =>
        {
            p.Speed = t.MissileSpeed;
            p.Damage = t.MissileDamage;
            p.BlastRadius = t.MissileBlast;
            p.Lifetime = missile.Lifetime + 0.5f;
            p.Homing = t.MissileTurnRate > 0f;
            p.LockAngle = 12f;
            // Lock only what the missile can reach before the HUD calls the shot a miss.
            p.LockRange = t.MissileSpeed * HittexOn.MissAfter;
            p.TurnRate = t.MissileTurnRate;
            p.PassTags = new[] { missile.IgnoredTag };
        });
        m.AddComponent<HittexOn>(h => { h.hit = hit; h.mis = mis; });
        m.AddComponent<missile>(x => x.maxExplosion = EffectTemplates.BigExplosion());
        m.AddComponent<SphereCollider>(c => c.radius = 0.5f);
        var body = m.CreateChild("Body");
        body.AddComponent<MeshRenderer>(r => { r.mesh = MissileMesh; r.material = MissileMaterial; });
        var trail = m.CreateChild("Trail");
        trail.transform.localPosition = new Vector3(0f, 0f, -1.4f);
        trail.AddComponent<ParticleEmitter>(e =>
        {
            e.simulationSpace = SimulationSpace.World;
            e.emissionRate = 50f; e.maxParticles = 60; e.startLifetime = 1.1f; e.startSpeed = -2f; e.startSize = 0.8f; e.endSizeScale = 3.5f;
            e.startColor = new Color(0.95f, 0.95f, 0.95f, 0.75f); e.endColor = new Color(0.75f, 0.75f, 0.78f, 0f); e.angle = 8f;
        });
        return m;
    }

    static GameObject? _spark;

    /// <summary>The small burst where a round strikes (shared by every round of the scene).</summary>
    static GameObject Spark() => _spark ??= MakeSpark();

    static GameObject MakeSpark()
    {
        var t = GameObject.CreateTemplate("Spark");
        t.AddComponent<ParticleEmitter>(e =>
        {
            e.looping = false; e.duration = 0.1f; e.emissionRate = 160f; e.maxParticles = 16;
            e.shape = ParticleShape.Sphere; e.startSpeed = 9f; e.speedVariation = 0.5f;
            e.startLifetime = 0.35f; e.startSize = 0.9f; e.endSizeScale = 0.2f; e.additive = true;
            e.startColor = new Color(1f, 0.85f, 0.4f, 1f); e.endColor = new Color(1f, 0.35f, 0.1f, 0f);
            e.simulationSpace = SimulationSpace.World;
        });
        return t;
    }

    // A streak trailing the round, long and bright enough to be seen a few hundred units off: rounds move about
    // 27 units a frame, so a short one only flickered as a speck.
    static readonly Mesh TracerMesh = new MeshBuilder("Tracer").Paint(Color.white)
        .Place(new Vector3(0f, 0f, -5f)).Box(new Vector3(0.4f, 0.4f, 10f)).Build();
    static readonly Material TracerMaterial = Material.Glow(new Color(1f, 0.86f, 0.4f));
    static readonly Mesh MissileMesh = new MeshBuilder("Missile").Paint(Color.white)
        .Place(Vector3.Zero, new Vector3(90f, 0f, 0f)).Cylinder(0.2f, 2.6f, 10).Build();
    static readonly Material MissileMaterial = new(Color.FromHex(0xE4E6E8));

    static AudioClip? Sound(string name) => AudioClips.TryGet(name, out var clip) ? clip : null;
}
