using System.Numerics;
using Volkaro.Game.Art;
using Volkaro.Game.Combat;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Scenes.Prefabs;

/// <summary>Every projectile template of the game: the player's rounds and missiles, flak, bombs.</summary>
public static class ProjectilePrefabs
{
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
        r.AddComponent<Bullet>(b => b.miniExplosion = EffectPrefabs.Spark());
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

    /// <summary>
    /// The turrets' flak (and the armed jets' rounds): a fast tracer that hurts what it meets; with
    /// <paramref name="passEnemyJets"/> it flies on through the enemy's own jets, so that their fire never brings
    /// one of them down (and never pays the player for it).
    /// </summary>
    public static GameObject FlakRound(int damage = 4, float speed = 320f, bool passEnemyJets = false)
    {
        var t = GameObject.CreateTemplate("Flak");
        t.tag = Tags.Arms;
        t.AddComponent<KitProjectile>(p =>
        {
            p.Speed = speed; p.Lifetime = 2.5f; p.Damage = damage;
            if (passEnemyJets) p.PassTags = new[] { Tags.EnemyJet };
        });
        t.AddComponent<SphereCollider>(c => c.radius = 0.3f);
        t.AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Box(new Vector3(0.3f, 0.3f, 3f)); r.material = Material.Glow(new Color(1f, 0.6f, 0.2f)); });
        return t;
    }

    /// <summary>A dropper's bomb: falls along the bay's axis and blasts what is near where it lands.</summary>
    public static GameObject Bomb()
    {
        var t = GameObject.CreateTemplate("Bomb");
        t.tag = Tags.Arms;
        t.AddComponent<KitProjectile>(p => { p.Speed = 45f; p.Lifetime = 8f; p.Damage = 40; p.BlastRadius = 18f; p.ImpactEffect = EffectPrefabs.Explosion(3f, big: false); });
        t.AddComponent<SphereCollider>(c => c.radius = 0.5f);
        t.AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Cylinder(0.35f, 1.8f); r.material = new Material(Color.FromHex(0x3A3C36)); });
        return t;
    }

    /// <summary>The kit-driven craft's round: a plain tracer that hurts what it meets (the quick-start fight, the ranges).</summary>
    public static GameObject KitRound()
    {
        var t = GameObject.CreateTemplate("Round");
        t.tag = Tags.Arms; // rounds pass each other, and the game's missiles ignore them
        t.AddComponent<KitProjectile>(p => { p.Speed = 500f; p.Lifetime = 2.5f; p.Damage = 10; });
        t.AddComponent<SphereCollider>(c => c.radius = 0.2f);
        t.AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Box(new Vector3(0.15f, 0.15f, 2.5f)); r.material = Material.Glow(new Color(1f, 0.85f, 0.35f)); });
        return t;
    }

    /// <summary>
    /// The kit-driven craft's guided missile: locks within 35° and turns 80° a second. <paramref name="targetTag"/>
    /// is what it seeks (enemy jets when null); <paramref name="trail"/> adds a smoke trail.
    /// </summary>
    public static GameObject GuidedMissile(int damage, GameObject impact, string? targetTag = null, bool trail = false)
    {
        var t = GameObject.CreateTemplate("Guided missile");
        t.tag = Tags.Missile;
        t.AddComponent<KitProjectile>(p =>
        {
            p.Speed = 220f; p.Lifetime = 6f; p.Damage = damage; p.BlastRadius = 15f;
            if (targetTag is not null) p.TargetTag = targetTag;
            p.LockAngle = 35f; p.TurnRate = 80f;
            p.ImpactEffect = impact;
        });
        t.AddComponent<SphereCollider>(c => c.radius = 0.4f);
        var body = t.CreateChild("Body");
        body.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
        body.AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Cylinder(0.18f, 2.4f); r.material = new Material(Color.FromHex(0xE8E8E8)); });
        if (!trail) return t;
        var smoke = t.CreateChild("Trail");
        smoke.transform.localPosition = new Vector3(0f, 0f, -1.3f);
        smoke.transform.localEulerAngles = new Vector3(0f, 180f, 0f);
        smoke.AddComponent<ParticleEmitter>(e =>
        {
            e.simulationSpace = SimulationSpace.World;
            e.emissionRate = 60f; e.startLifetime = 1.2f; e.startSpeed = 2f; e.startSize = 0.8f; e.endSizeScale = 3f;
            e.startColor = new Color(0.95f, 0.95f, 0.95f, 0.8f); e.endColor = new Color(0.7f, 0.7f, 0.7f, 0f);
            e.angle = 8f;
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
}
